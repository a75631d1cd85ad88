using Vortelin.Engine.Rendering;
using Vortelin.Play;
using Vortelin.Tests.Effects;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Sandbox;

/// <summary>Seeded sandbox runs watched through the follow camera, the way a player sees them.</summary>
public sealed class CameraReadabilityTests : IDisposable
{
    private readonly GameStateSandbox _state = new();

    public void Dispose() => _state.Dispose();

    [Theory]
    [InlineData("Simple", "None", 1f, 31)]
    [InlineData("Simple", "Rocket", 1f, 32)]
    [InlineData("Zombie", "Bike", 0.6f, 33)]
    public void The_character_starts_big_enough_and_its_torso_never_leaves_the_screen(string doll, string vehicle, float power, int seed)
    {
        var settings = new SandboxSettings { DollName = doll, VehicleName = vehicle, Power = power, Seed = seed, TimeLimit = 40f };
        var session = new SandboxSession(settings, _state.StartEngine());
        float? startShare = null;
        int steps = 0;
        var report = session.RunToEnd(afterStep: scene =>
        {
            var run = session.Run!;
            var camera = run.CameraFollow!.GetComponent<Camera>()!;
            var character = run.Game!.Doll!;
            float viewHeight = camera.OrthographicSize * 2f;
            if (run.IsLaunched && startShare == null) startShare = DrawnExtent.Height(character.Node) / viewHeight;
            var torso = character.TransformToFollow!.Position - camera.Node.Position;
            Assert.True(MathF.Abs(torso.Y) < camera.OrthographicSize && MathF.Abs(torso.X) < camera.OrthographicSize * camera.Aspect,
                $"step {steps}: the torso is off screen at {torso.X:0.0}, {torso.Y:0.0} (view {camera.OrthographicSize * camera.Aspect:0.0} × {camera.OrthographicSize:0.0})");
            steps++;
        });

        Assert.NotNull(report);
        Assert.True(startShare >= 1f / 8f, $"the character stands {startShare:P0} of the window's height at the start");
        Assert.True(steps > 200);
    }
}
