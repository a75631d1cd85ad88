using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Game;
using Vortelin.Tests.Run;

namespace Vortelin.Tests.Effects;

[Collection("GameState")]
public sealed class AudioTests : IDisposable
{
    private readonly RunFixture _run = new();

    public void Dispose()
    {
        _run.Engine.Clock.TimeScale = 1;
        _run.Dispose();
    }

    private RandomAudio Audio(Node parent)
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

        Assert.Equal(0.3f, audio.AudioSource!.Pitch, 4);
    }

    [Fact]
    public void A_sound_is_recorded_only_while_the_run_records()
    {
        var game = _run.AddGame();
        var audio = Audio(new Node("Doll", game.Node));
        _run.Host.Step();

        audio.Play(0.7f);
        game.ReplayManager!.StartRecord(null, 15, 0);
        audio.Play(1.5f);
        var replay = game.ReplayManager.StopRecord()!;

        var played = Assert.Single(replay.Events);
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

        Assert.Null(Vortelin.Game.Game.Instanse);
        Assert.False(_run.Log.Contains("Cant add"));
    }

    [Fact]
    public void A_player_with_sound_off_gets_silent_sources()
    {
        App.UserData.Sound.Set(false);
        var audio = Audio(_run.Scene.CreateNode("Doll"));
        Assert.False(audio.AudioSource!.Enabled);
    }
}
