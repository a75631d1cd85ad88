using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;
using Vortelin.Play;
using Vortelin.Tests.Data;
using Vortelin.Tests.Physics;

namespace Vortelin.Tests.Vehicles;

/// <summary>
/// A small vehicle built in code: a frame box with a driven rear wheel and an undriven front wheel on hinge
/// axles, and an engine sound, in a fresh engine of the test's sandbox. Nothing else is in the scene unless a
/// test adds it.
/// </summary>
internal sealed class VehicleFixture
{
    public VehicleFixture(GameStateSandbox sandbox, bool withEngine = true, float rearCoefficient = 1f, float frontCoefficient = 0f)
    {
        Scene = new PhysicsScene(sandbox.StartEngine());
        Controller = Scene.Scene.CreateNode("Game");
        Root = new Node("Cart", Controller);
        var frame = Scene.Box("frame", new Vector3(0f, 0.7f, 0f), new Vector3(1.2f, 0.2f, 0.5f), mass: 6f, parent: Root);
        frame.IsKinematic = true;
        Frame = frame.Node.AddComponent<VehiclePart>();
        Rear = MakeWheel("wheelBack", new Vector3(-0.5f, 0.3f, 0f), frame, rearCoefficient);
        Front = MakeWheel("wheelFront", new Vector3(0.5f, 0.3f, 0f), frame, frontCoefficient);
        if (withEngine)
        {
            var sound = new Node("engine", Root);
            Source = sound.AddComponent<AudioSource>();
            Source.Volume = 0.6f;
            Engine = sound.AddComponent<EngineAudio>();
        }
        Vehicle = new Vehicle { EngineAudio = Engine };
        Root.AttachComponent(Vehicle);
    }

    public PhysicsScene Scene { get; }

    /// <summary>Where a run controller goes, as in the play scene.</summary>
    public Node Controller { get; }

    public Node Root { get; }

    public Vehicle Vehicle { get; }

    public VehiclePart Frame { get; }

    public VehicleWheel Rear { get; }

    public VehicleWheel Front { get; }

    public AudioSource? Source { get; }

    public EngineAudio? Engine { get; }

    private VehicleWheel MakeWheel(string name, Vector3 position, RigidBody frame, float coefficient)
    {
        var node = new Node(name, Root) { Position = position };
        node.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = node.AddComponent<RigidBody>();
        body.Mass = 1.5f;
        body.IsKinematic = true;
        var axle = node.AddComponent<HingeJoint>();
        axle.ConnectedBody = frame;
        var still = new Node("tyre", node).AddComponent<SpriteRenderer>();
        still.Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        var blur = new Node("blur", node).AddComponent<SpriteRenderer>();
        blur.Color = new Color(0.4f, 0.4f, 0.4f, 1f);
        var wheel = new VehicleWheel
        {
            _torqueCoefficient = coefficient,
            _axleJoint = axle,
            _normalSprite = still,
            _blurredSprite = blur,
        };
        node.AttachComponent(wheel);
        return wheel;
    }

    /// <summary>A floor under the wheels, marked as ground.</summary>
    public Node Floor()
    {
        var floor = Scene.Floor(200f);
        floor.AddComponent<Ground>();
        return floor;
    }
}
