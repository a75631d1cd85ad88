/*
 * Covers both directions of a vehicle's replay: which tracks the replay elements record, and how a
 * recorded value drives the sounds again. Recording tests call PrepareToRecord, which sets up the
 * tracks, and AddKey where a value is checked. Playback tests write the recorded field on a
 * vehicle that was never launched and run one step; the last test launches the vehicle, so the
 * value comes from its speed.
 */
using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Vehicles;

/// <summary>What a vehicle and its wheels put into a replay.</summary>
public sealed class VehicleReplayTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void AVehicleWithAnEngineRecordsWhatDrivesTheEngine()
    {
        var f = new VehicleFixture(_sandbox);
        var element = f.Root.AddComponent<VehicleReplayElement>();
        element.PrepareToRecord();
        // Changed after PrepareToRecord, so the key must hold the value at the time of AddKey.
        f.Vehicle._engineAudioValue = 0.5f;
        element.AddKey(0f);

        var track = Assert.Single(element.GetCurves());
        Assert.Equal("_engineAudioValue", track.PropertyName);
        Assert.Equal(typeof(Vehicle), track.Type);
        // The path starts at the vehicle's own node and leaves out its parent "Game".
        Assert.Equal("Cart", track.NodePath);
        Assert.Equal(0.5f, track.Keys[0].Value, 4);
    }

    [Fact]
    public void WithoutAnEngineTheMoveSoundIsRecordedAndWithNeitherNothing()
    {
        var f = new VehicleFixture(_sandbox, withEngine: false);
        var element = f.Root.AddComponent<VehicleReplayElement>();
        element.PrepareToRecord();
        Assert.Empty(element.GetCurves());

        var sound = new Node("thrust", f.Root);
        sound.AddComponent<Vortelin.Engine.Audio.AudioSource>();
        f.Vehicle.MoveBodyAudio = sound.AddComponent<EngineAudio>();
        // Prepared a second time so that the move sound assigned since the first call is picked
        // up.
        element.PrepareToRecord();
        Assert.Equal("_moveBodyAudioValue", Assert.Single(element.GetCurves()).PropertyName);
    }

    [Fact]
    public void AWheelRecordsItsNodeAndItsSpin()
    {
        var f = new VehicleFixture(_sandbox);
        var element = f.Rear.Node.AddComponent<VehicleWheelReplayElement>();
        f.Vehicle.StartSimulate(1f, isManualMode: false);
        // Set after the launch, while the wheel is no longer kinematic. No step follows, so the −7
        // about Z must reach the key unchanged.
        f.Rear.Body!.AngularVelocity = new Vector3(0f, 0f, -7f);
        element.PrepareToRecord();
        element.AddKey(0f);

        var tracks = element.GetCurves();
        // A rotation about Z alone has zero x and y in its quaternion, so z and w are enough to
        // restore it.
        Assert.Equal(["localPosition.x", "localPosition.y", "localPosition.z", "localRotation.z", "localRotation.w",
            "localScale.x", "localScale.y", "_angularSpeed"], tracks.Select(t => t.PropertyName));
        Assert.Equal(typeof(VehicleWheel), tracks[^1].Type);
        Assert.Equal("Cart/wheelBack", tracks[^1].NodePath);
        Assert.Equal(-7f, tracks[^1].Keys[0].Value, 3);
    }

    [Fact]
    public void PlaybackDrivesTheEngineFromTheRecordedValue()
    {
        var f = new VehicleFixture(_sandbox);
        f.Vehicle._engineAudioValue = 0.25f; // what the replay's track sets on a frozen vehicle

        f.Scene.Steps(1);

        // Both playback tests fit 1 + 4 × recorded value: 0.25 gives 2 here, and 0.5 gives 3 for
        // the move sound.
        Assert.Equal(2f, f.Engine!.Value, 4);
        Assert.False(f.Engine.IsMuted);
    }

    [Fact]
    public void PlaybackDrivesTheMoveSoundOfAFrozenMoveBody()
    {
        var f = new VehicleFixture(_sandbox, withEngine: false);
        var sound = new Node("thrust", f.Root);
        sound.AddComponent<Vortelin.Engine.Audio.AudioSource>();
        f.Vehicle.MoveBodyAudio = sound.AddComponent<EngineAudio>();
        // Never launched, so this body stands still and its speed cannot be the source of the
        // sound value.
        f.Vehicle._moveBody = f.Frame.Body;
        f.Vehicle._moveForce = new Vector2(10f, 0f);

        f.Vehicle._moveBodyAudioValue = 0.5f; // the track's value; the move body stays kinematic in a replay
        f.Scene.Steps(1);

        Assert.Equal(3f, f.Vehicle.MoveBodyAudio.Value, 4);
        Assert.False(f.Vehicle.MoveBodyAudio.IsMuted);
    }

    [Fact]
    public void ALiveMoveSoundFollowsTheMoveBodySpeed()
    {
        var f = new VehicleFixture(_sandbox, withEngine: false);
        var sound = new Node("thrust", f.Root);
        sound.AddComponent<Vortelin.Engine.Audio.AudioSource>();
        f.Vehicle.MoveBodyAudio = sound.AddComponent<EngineAudio>();
        f.Vehicle._moveBody = f.Frame.Body;
        f.Vehicle._moveForce = new Vector2(400f, 0f);
        foreach (var part in f.Vehicle.Parts) part.Body!.UseGravity = false;
        f.Vehicle.StartSimulate(0f, isManualMode: false);
        f.Scene.Steps(2);

        // 2 × 100 / 400 = 0.5, the middle of the accepted range; the range leaves room for the
        // step to change the speed before it is read.
        f.Frame.Body!.Velocity = new Vector3(2f, 0f, 0f);
        f.Scene.Steps(1);

        // |velocity| × 100 / |move force| at the frame's end, once the physics step has run.
        Assert.InRange(f.Vehicle._moveBodyAudioValue, 0.3f, 0.7f);
    }
}
