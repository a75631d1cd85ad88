using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Vehicles;

/// <summary>The wheel's motion blur and its skid dust.</summary>
public sealed class WheelTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]     // the blur fades in up to half the blur speed...
    [InlineData(-5f, 1f, 1f)]
    [InlineData(7.5f, 0.5f, 1f)]     // ...and the still picture fades out up to the full blur speed
    [InlineData(10f, 0f, 1f)]
    [InlineData(40f, 0f, 1f)]
    public void BlurFollowsTheSpin(float angularSpeed, float stillAlpha, float blurAlpha)
    {
        var f = new VehicleFixture(_sandbox);
        f.Rear._angularSpeed = angularSpeed; // frozen wheel: the last known speed, as a replay drives it

        f.Scene.Steps(1);

        Assert.Equal(stillAlpha, f.Rear._normalSprite!.Color.A, 3);
        Assert.Equal(blurAlpha, f.Rear._blurredSprite!.Color.A, 3);
        Assert.Equal(0.2f, f.Rear._normalSprite.Color.R, 3);
        Assert.Equal(0.4f, f.Rear._blurredSprite.Color.R, 3);
    }

    [Theory]
    [InlineData(0f, 2f, 18f, 1f)]         // (1 − 0) × (2 + 18) / 20
    [InlineData(0.5f, 2f, 18.9f, 0.5f)]   // the relative speed is truncated
    [InlineData(0.79f, 1f, 0f, 0.0105f)]
    public void DustStrength(float grip, float mass, float relativeSpeed, float expected) =>
        Assert.Equal(expected, VehicleWheel.DustStrength(grip, mass, relativeSpeed), 4);

    /// <summary>A cart on a recorded run with a wheel-dust effect registered; the wheels are awake and in the air.</summary>
    private (VehicleFixture f, ReplaySystem.ReplayManager recorder) SkidScene()
    {
        var f = new VehicleFixture(_sandbox);
        var game = f.Controller.AddComponent<Game>();
        game.ReplayManager = f.Controller.AddComponent<ReplaySystem.ReplayManager>();
        var effects = new Node("Particles", f.Controller);
        var dust = new Node("WheelDust", effects);
        dust.AddComponent<Vortelin.Engine.Particles.ParticleSystem>();
        dust.AddComponent<ParticleElement>();
        effects.AddComponent<ParticlesManager>();
        game.ReplayManager.StartRecord(null, 15, 0f);
        foreach (var part in f.Vehicle.Parts) part.Body!.UseGravity = false;
        f.Vehicle.StartSimulate(0f, isManualMode: false);
        f.Rear._axleJoint!.UseMotor = false;
        f.Scene.Steps(1);
        return (f, game.ReplayManager);
    }

    /// <summary>What the physics hands a wheel touching <paramref name="other"/> at one point.</summary>
    private static Vortelin.Engine.Physics.Collision Contact(VehicleWheel wheel, Node other, float relativeSpeed)
    {
        var collision = new Vortelin.Engine.Physics.Collision
        {
            Collider = other.GetComponent<Vortelin.Engine.Physics.Collider>()!,
            ThisCollider = wheel.GetComponent<Vortelin.Engine.Physics.Collider>()!,
            RelativeVelocity = new System.Numerics.Vector3(relativeSpeed, 0f, 0f),
        };
        collision.AddContact(new Vortelin.Engine.Physics.ContactPoint(new System.Numerics.Vector3(-0.5f, 0f, 0f), System.Numerics.Vector3.UnitY, 0f));
        return collision;
    }

    [Theory]
    [InlineData(true, true, 1f, -40f, 1f, true)]    // rim 12 m/s, ground 1 m/s: spinning on the spot
    [InlineData(true, true, 1f, -4f, 1f, false)]     // grip 0.83: rolling, no dust
    [InlineData(true, false, 1f, -40f, 1f, false)]   // not on ground
    [InlineData(false, true, 1f, -40f, 1f, false)]   // an undriven wheel never throws dust
    [InlineData(true, true, 0f, -40f, 1f, false)]    // paused
    [InlineData(true, true, 1f, 0f, 0f, false)]      // a wheel that does not turn cannot skid by spinning
    public void SkidDust(bool driven, bool onGround, float timeScale, float spin, float groundSpeed, bool dust)
    {
        var (f, recorder) = SkidScene();
        var floor = f.Scene.StaticBox("floor", new System.Numerics.Vector3(0f, -5f, 0f), new System.Numerics.Vector3(4f, 1f, 1f));
        if (onGround) floor.AddComponent<Ground>();
        var wheel = driven ? f.Rear : f.Front;
        wheel.Body!.Velocity = new System.Numerics.Vector3(groundSpeed, 0f, 0f);
        wheel.Body.AngularVelocity = new System.Numerics.Vector3(0f, 0f, spin);
        Time.TimeScale = timeScale;
        try
        {
            wheel.OnCollisionStay(Contact(wheel, floor, 3.7f));
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        var replay = recorder.StopRecord()!;
        var events = replay.Events.Where(e => e.MethodName == "ShowDust").ToList();
        Assert.Equal(dust ? 1 : 0, events.Count);
        if (!dust) return;
        Assert.Equal("Cart/wheelBack", events[0].NodePath);
        Assert.True(VehiclePart.TryParseEffect((string)events[0].MethodParameter!, out float strength, out var point));
        // grip 1/12, mass 1.5 + speed 3 (truncated) over 20
        Assert.Equal((1f - 1f / 12f) * (1.5f + 3f) / 20f, strength, 3);
        Assert.Equal(new System.Numerics.Vector3(-0.5f, 0f, 0f), point);
    }

    [Theory]
    [InlineData("garbage", false)]
    [InlineData("1_2", false)]
    [InlineData("1_2;3;4", true)]
    public void ShowDustReplaysOnlyWellFormedParameters(string parameters, bool emits)
    {
        var (f, _) = SkidScene();
        var dust = ParticlesManager.Get("WheelDust")!;
        dust.ParticleSystem!.Clear();

        f.Rear.ShowDust(parameters);

        Assert.Equal(emits, dust.ParticleSystem.ParticleCount > 0);
        if (emits) Assert.Equal(new System.Numerics.Vector3(2f, 3f, 4f), dust.Node.Position);
    }
}
