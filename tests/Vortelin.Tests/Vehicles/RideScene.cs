using System.Numerics;
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Ragdoll;

namespace Vortelin.Tests.Vehicles;

/// <summary>A run controller with a shipped character on a shipped vehicle, both built under it at the origin as the play scene does.</summary>
internal sealed class RideScene : IDisposable
{
    public RideScene(string doll, string vehicle)
    {
        Scene = new RagdollScene();
        // Repeatable as a seeded sandbox run is: the solver's regular mode orders its work differently from one
        // process to the next, and the wheel torques are drawn from the engine's random sequence.
        GameRandom.Seed(1);
        Vortelin.Engine.Physics.PhysicsSettings.Of(Scene.Engine).Deterministic = true;
        Game = Scene.AddGame();
        Vehicle = Node.Instantiate(RagdollScene.Library.Load("Vehicles/" + vehicle), Vector3.Zero, Quaternion.Identity,
            Game.Node).GetComponent<Vehicle>()!;
        Doll = Node.Instantiate(RagdollScene.Library.Load("Dolls/" + doll), Vector3.Zero, Quaternion.Identity,
            Game.Node).GetComponent<Doll>()!;
        Game.Doll = Doll;
        Game.Vehicle = Vehicle;
    }

    public RagdollScene Scene { get; }

    public Game Game { get; }

    public Vehicle Vehicle { get; }

    public Doll Doll { get; }

    /// <summary>
    /// The sandbox's course: a start platform (top at y = 0) under the vehicle, then <paramref name="steps"/> stairs
    /// going down to the right and a long floor.
    /// </summary>
    public void Course(int steps = 12, float stepWidth = 1.2f, float stepHeight = 0.5f)
    {
        var start = Scene.Scene.CreateNode("start");
        start.Position = new Vector3(-10f + 1.5f, -0.5f, 0f);
        start.AddComponent<Vortelin.Engine.Physics.BoxCollider>().Size = new Vector3(20f, 1f, 3f);
        start.AddComponent<Ground>();
        var stairs = Scene.Scene.CreateNode("stairs");
        stairs.Position = new Vector3(1.5f, 0f, 0f);
        for (int i = 0; i < steps; i++)
        {
            var node = new Node("step" + i, stairs);
            float top = -(i + 1) * stepHeight;
            node.LocalPosition = new Vector3(i * stepWidth + stepWidth * 0.5f, top - 0.5f, 0f);
            node.AddComponent<Vortelin.Engine.Physics.BoxCollider>().Size = new Vector3(stepWidth, 1f, 3f);
            node.AddComponent<Ground>();
        }
        var floor = new Node("bottom", stairs);
        floor.LocalPosition = new Vector3(steps * stepWidth + 40f, -(steps + 1) * stepHeight - 0.5f, 0f);
        floor.AddComponent<Vortelin.Engine.Physics.BoxCollider>().Size = new Vector3(80f, 1f, 3f);
        floor.AddComponent<Ground>();
    }

    /// <summary>Applies a pose of the vehicle's set and lets the frozen scene settle for a frame.</summary>
    public void Pose(int index)
    {
        Doll.SetPose(Vehicle.Poses[index]);
        Scene.Steps(1);
    }

    /// <summary>Launches character and vehicle as the run controller does.</summary>
    public void Launch(float power)
    {
        Doll.HoldersBreakForce += Vehicle.AddDollHoldersBreakForce;
        Doll.StartSimulate(power);
        Vehicle.StartSimulate(power, isManualMode: false);
    }

    /// <summary>The fastest-moving body part.</summary>
    public float FastestPart()
    {
        float fastest = 0f;
        foreach (var part in Doll.Parts.Values)
        {
            var body = part.Body;
            if (body != null) fastest = MathF.Max(fastest, body.Velocity.Length());
        }
        return fastest;
    }

    public bool AnyNaN()
    {
        foreach (var part in Doll.Parts.Values)
        {
            if (IsNaN(part.Node.Position) || part.Body != null && IsNaN(part.Body.Velocity)) return true;
        }
        foreach (var part in Vehicle.Parts)
        {
            if (IsNaN(part.Node.Position) || part.Body != null && IsNaN(part.Body.Velocity)) return true;
        }
        return false;
    }

    private static bool IsNaN(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);

    public void Dispose() => Scene.Dispose();
}
