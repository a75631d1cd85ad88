/*
 * Exercises the sound components on nodes of a test scene: pitch against the clock, recording into
 * a replay, and the player's sound setting. The Audio helper builds a node with a source and two
 * short clips, and the tests step the host before they read a result that depends on a frame.
 * Recording is checked through the replay's event list, so what counts as "played" is the event's
 * node path, method name and volume.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Physics;
using Vortelin.Play;
using Vortelin.Tests.Run;

namespace Vortelin.Tests.Effects;

public sealed class AudioTests : IDisposable
{
    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    private static RandomAudio Audio(Node parent)
    {
        var node = new Node("Scream", parent);
        node.AddComponent<AudioSource>();
        var audio = node.AddComponent<RandomAudio>();
        audio.Clips = [new AudioClip("a", new float[64]), new AudioClip("b", new float[64])];
        return audio;
    }

    [Fact]
    public void The_pitch_follows_the_time_scale()
    {
        var audio = Audio(_run.Scene.CreateNode("Doll"));
        audio.Pitch = 1.5f;
        _run.Engine.Clock.TimeScale = 0.2f;

        _run.Host.Step();

        // The set pitch is multiplied by the time scale: 1.5 × 0.2 = 0.3.
        Assert.Equal(0.3f, audio.AudioSource!.Pitch, 4);
    }

    [Fact]
    public void A_sound_is_recorded_only_while_the_run_records()
    {
        var game = _run.AddGame();
        var audio = Audio(new Node("Doll", game.Node));
        _run.Host.Step();

        // This play comes before StartRecord, so a single event holding 1.5 shows that 0.7 was
        // left out.
        audio.Play(0.7f);
        game.ReplayManager!.StartRecord(null, 15, 0);
        audio.Play(1.5f);
        var replay = game.ReplayManager.StopRecord()!;

        var played = Assert.Single(replay.Events);
        // The path starts below the game's own node, which is the parent of "Doll".
        Assert.Equal("Doll/Scream", played.NodePath);
        Assert.Equal("Play", played.MethodName);
        Assert.Equal(1.5f, Assert.IsType<float>(played.MethodParameter));
    }

    [Fact]
    public void Without_a_run_nothing_is_recorded_and_nothing_fails()
    {
        var audio = Audio(_run.Scene.CreateNode("Menu doll"));
        _run.Host.Step();

        audio.Play(1f);

        Assert.Null(Game.Instanse);
        Assert.False(_run.Log.Contains("Cant add"));
    }

    [Fact]
    public void A_player_with_sound_off_gets_silent_sources()
    {
        App.UserData.Sound.Set(false);
        var audio = Audio(_run.Scene.CreateNode("Doll"));
        // No frame has run here, so the source must be off without waiting for a step.
        Assert.False(audio.AudioSource!.Enabled);
    }

    [Theory]
    [InlineData(45f, false, 1.5f)]
    [InlineData(9.9f, false, null)]
    [InlineData(45f, true, null)]
    public void Hit_audio_plays_louder_for_harder_hits_but_never_for_body_parts(float speed, bool bodyPart, float? volume)
    {
        var game = _run.AddGame();
        var crate = new Node("Crate", game.Node);
        crate.AddComponent<AudioSource>();
        var hit = crate.AddComponent<HitAudio>();
        hit.Clips = [new AudioClip("thud", new float[64])];
        var other = new Node("Other", game.Node);
        if (bodyPart) other.AddComponent<DollPart>();
        var collider = other.AddComponent<SphereCollider>();
        _run.Host.Step();
        game.ReplayManager!.StartRecord(null, 15, 0);

        // The handler is called directly with a made-up collision, so the speed is exact and no
        // physics step is involved. A speed of 45 must record volume 1.5, while 9.9 records
        // nothing.
        hit.OnCollisionEnter(new Collision { Collider = collider, ThisCollider = collider, RelativeVelocity = new Vector3(0, -speed, 0) });

        var events = game.ReplayManager.StopRecord()!.Events;
        if (volume is null) Assert.Empty(events);
        else Assert.Equal(volume.Value, (float)Assert.Single(events).MethodParameter!, 4);
    }
}
