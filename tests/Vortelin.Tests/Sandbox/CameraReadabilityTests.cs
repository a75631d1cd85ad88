/*
 * Plays seeded sandbox runs to their end and inspects the follow camera's view after each step.
 * The callback given to RunToEnd checks the torso at once, and collects the character's share of
 * the view height at launch and the lowest sampled backdrop count. Those two are judged after the
 * run, along with the number of steps.
 */
using Vortelin.Engine.Rendering;
using System.Numerics;
using Vortelin.Engine;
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
    public void The_character_starts_big_enough_its_torso_never_leaves_the_screen_and_the_backdrop_stays_full(
        string doll, string vehicle, float power, int seed)
    {
        var settings = new SandboxSettings { DollName = doll, VehicleName = vehicle, Power = power, Seed = seed, TimeLimit = 40f };
        var session = new SandboxSession(settings, _state.StartEngine());
        float? startShare = null;
        int steps = 0, fewestInView = int.MaxValue;
        var report = session.RunToEnd(afterStep: scene =>
        {
            var run = session.Run!;
            var camera = run.CameraFollow!.GetComponent<Camera>()!;
            var character = run.Game!.Doll!;
            float viewHeight = camera.OrthographicSize * 2f;
            // Measured once, at the first step that finds the run launched; later zoom changes do
            // not alter it.
            if (run.IsLaunched && startShare == null) startShare = DrawnExtent.Height(character.Node) / viewHeight;
            var torso = character.TransformToFollow!.Position - camera.Node.Position;
            // OrthographicSize is half the view's height, and times the aspect it is half the
            // width, so both compare directly with an offset from the camera's centre.
            Assert.True(MathF.Abs(torso.Y) < camera.OrthographicSize && MathF.Abs(torso.X) < camera.OrthographicSize * camera.Aspect,
                $"step {steps}: the torso is off screen at {torso.X:0.0}, {torso.Y:0.0} (view {camera.OrthographicSize * camera.Aspect:0.0} × {camera.OrthographicSize:0.0})");
            // Samples steps 10, 40, 70 and so on, which skips the first frames and spares a walk
            // of the whole scene at each step.
            if (steps++ % 30 == 10) fewestInView = Math.Min(fewestInView, BackdropInView(scene, camera));
        });

        Assert.NotNull(report);
        // A run that never launched leaves startShare null, and a comparison with null is false,
        // so it fails here too.
        Assert.True(startShare >= 1f / 8f, $"the character stands {startShare:P0} of the window's height at the start");
        // More than 200 steps guarantees seven backdrop samples; with none, fewestInView would
        // stay at int.MaxValue and pass.
        Assert.True(steps > 200);
        Assert.True(fewestInView >= 8, $"at one moment only {fewestInView} backdrop elements were in view");
    }

    private static int BackdropInView(Scene scene, Camera camera)
    {
        var view = new Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize);
        var at = camera.Node.Position;
        int count = 0;
        foreach (var element in scene.Root.GetComponentsInChildren<Parallax>())
        {
            if (element.Strength >= 1f) continue; // the sky
            var half = Backdrop.ElementSize * element.Node.LocalScale.X / 2f;
            var offset = element.Node.Position - at;
            // Two boxes overlap when their centres are closer than the sum of their half sizes on
            // both axes, so an element partly in view counts.
            if (MathF.Abs(offset.X) < view.X + half.X && MathF.Abs(offset.Y) < view.Y + half.Y) count++;
        }
        return count;
    }
}
