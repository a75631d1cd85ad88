using Vortelin.Engine;
using Vortelin.Game;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Vehicles;

/// <summary>The wheel's motion blur and its skid dust.</summary>
[Collection("GameState")]
public sealed class WheelTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose()
    {
        Vortelin.Game.Game.Instanse?.Node.DestroyNow();
        _sandbox.Dispose();
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]     // the blur fades in up to half the blur speed...
    [InlineData(-5f, 1f, 1f)]
    [InlineData(7.5f, 0.5f, 1f)]     // ...and the still picture fades out up to the full blur speed
    [InlineData(10f, 0f, 1f)]
    [InlineData(40f, 0f, 1f)]
    public void BlurFollowsTheSpin(float angularSpeed, float stillAlpha, float blurAlpha)
    {
        var f = new VehicleFixture();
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
}
