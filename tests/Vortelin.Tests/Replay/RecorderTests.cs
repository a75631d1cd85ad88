/*
 * Checks how ReplayManager records a running game into curves and events. Each test gets its own
 * RunFixture, because xUnit builds a new class instance per test, and moves time on with
 * Host.RunSeconds in frames of 0.02 seconds. The usual path is AddGame, StartRecord, some running
 * time, then StopRecord, which hands back the replay whose curves are looked up by node path or
 * property name. Refused calls do not throw; they are seen through the log and the recorder's
 * state.
 */
using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Play;
using Vortelin.Tests.Run;

namespace Vortelin.Tests.Replays;

public sealed class RecorderTests : IDisposable
{
    private readonly RunFixture _run = new(frameTime: 0.02f);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The root's own name is left out of a path below it, so Root, Level, Saw gives "Level/Saw". A
    /// node without a parent has nothing to leave out and gives its own name.
    /// </summary>
    [Fact]
    public void Node_paths_are_relative_to_the_scene_root()
    {
        var root = _run.Scene.CreateNode("Root");
        var saw = new Node("Saw", new Node("Level", root));
        Assert.Equal("Level/Saw", ReplayManager.GetNodePath(saw));
        Assert.Equal("Root", ReplayManager.GetNodePath(root));
        Assert.Equal("Loose", ReplayManager.GetNodePath(new Node("Loose")));
    }

    [Fact]
    public void Elements_below_the_manager_are_recorded_inactive_ones_included_15_times_a_second()
    {
        var game = _run.AddGame();
        var box = new Node("Box", game.Node) { LocalPosition = new Vector3(1, 2, 0) };
        box.AddComponent<SpriteRenderer>();
        box.AddComponent<ReplayElement2D>();
        var hidden = new Node("Hidden", game.Node);
        hidden.AddComponent<ReplayElement>();
        // Switched off before recording starts, so its curves below show that inactive nodes are
        // searched too.
        hidden.SetActive(false);

        game.ReplayManager!.StartRecord(null, 15, 0);
        _run.Host.RunSeconds(1f);
        var replay = game.ReplayManager.StopRecord()!;

        // The order matters as well as the names: the lookup of the first "Box" curve further down
        // relies on localPosition.x coming first.
        string[] boxTracks = replay.Curves.Where(c => c.NodePath == "Box").Select(c => c.PropertyName).ToArray();
        Assert.Equal(["localPosition.x", "localPosition.y", "localPosition.z", "localRotation.z", "localRotation.w",
            "localScale.x", "localScale.y", "m_Color.r", "m_Color.g", "m_Color.b", "m_Color.a"], boxTracks);
        Assert.Equal(10, replay.Curves.Count(c => c.NodePath == "Hidden")); // no sprite: no colour
        var x = replay.Curves.First(c => c.NodePath == "Box");
        Assert.Equal(0f, x.Keys[0].Time);
        // The x of the box's local position (1, 2, 0).
        Assert.Equal(1f, x.Keys[0].Value);
        // One second at 15 samples a second, with a key at time 0, makes about 16 keys. The range
        // allows one more or less, because samples can only fall on 0.02 second frames.
        Assert.InRange(x.Keys.Count, 15, 17);
        Assert.False(game.ReplayManager.IsRecording);
        Assert.True(_run.Log.Contains("START RECORD") && _run.Log.Contains("STOP RECORD"));
    }

    [Fact]
    public void An_element_added_later_has_keys_only_from_the_next_sample_on()
    {
        var game = _run.AddGame();
        game.ReplayManager!.StartRecord(null, 15, 0);
        _run.Host.RunSeconds(2.3f);
        var spawned = new Node("spawned0", game.Node);
        var element = spawned.AddComponent<ReplayElement2D>();
        game.ReplayManager.AddElement(element);
        // Registering an element creates its curves but writes no key; the first one waits for the
        // next sample.
        Assert.All(element.GetCurves(), c => Assert.Empty(c.Keys));

        _run.Host.RunSeconds(0.5f);
        var replay = game.ReplayManager.StopRecord()!;

        var keys = replay.Curves.First(c => c.NodePath == "spawned0").Keys;
        Assert.NotEmpty(keys);
        // Key times count from the start of the recording, not from when the element was added.
        // The small tolerance absorbs rounding in the summed frame times.
        Assert.True(keys[0].Time >= 2.3f - 1e-3f);
    }

    [Fact]
    public void Events_carry_the_record_time_and_are_refused_outside_a_recording()
    {
        var game = _run.AddGame();
        var recorder = game.ReplayManager!;
        recorder.AddEvent("Doll/head", "ShowDamage", "");
        Assert.True(_run.Log.Contains("Cant add Doll/head method ShowDamage. Record is not started"));

        recorder.StartRecord(null, 15, 0);
        _run.Host.RunSeconds(0.5f);
        recorder.AddEvent("Doll", "SlowMo", null);
        var replay = recorder.StopRecord()!;

        // Single also proves that the event refused before the start was not kept for later.
        var slowMo = Assert.Single(replay.Events);
        Assert.Equal("SlowMo", slowMo.MethodName);
        Assert.InRange(slowMo.Time, 0.45f, 0.55f);
        // With no recording running, StopRecord returns null, so callers must check its result.
        Assert.Null(recorder.StopRecord());
    }

    [Fact]
    public void A_second_start_and_a_switched_off_recorder_are_refused_with_a_warning()
    {
        var game = _run.AddGame();
        var recorder = game.ReplayManager!;
        // With the switch off, StartRecord logs and returns without recording. The same recorder
        // can start once the switch is on again.
        recorder.useRecording = false;
        recorder.StartRecord(null, 15, 0);
        Assert.False(recorder.IsRecording);
        Assert.True(_run.Log.Contains("Record is NOT IMPLEMENT False"));

        recorder.useRecording = true;
        recorder.StartRecord(null, 15, 0);
        recorder.StartRecord(null, 15, 0);
        Assert.True(_run.Log.Contains("Record is already started"));
    }

    [Fact]
    public void Camera_and_score_elements_track_zoom_and_total()
    {
        var game = _run.AddGame();
        var cameraNode = new Node("Main Camera", game.Node);
        cameraNode.AddComponent<Camera>().OrthographicSize = 7;
        cameraNode.AddComponent<CameraReplayElement>();
        var score = new Node("Score", game.Node).AddComponent<ScoreReplayElement>();
        score._scorePanel = game.ScorePanel;
        game.ScorePanel!.AddScore(250, ScoreType.Regular);

        // Zoom and score are set before the start, and no frame runs between start and stop, so
        // the first keys must come from these two calls alone.
        game.ReplayManager!.StartRecord(null, 15, 0);
        var replay = game.ReplayManager.StopRecord()!;

        var zoom = replay.Curves.Single(c => c.PropertyName == "orthographic size");
        Assert.Equal(7f, zoom.Keys[0].Value);
        var total = replay.Curves.Single(c => c.PropertyName == "_score");
        Assert.Equal(250f, total.Keys[0].Value);
        // The curve carries the type of the element that made it, beside its property name.
        Assert.Equal(typeof(ScoreReplayElement), total.Type);
    }
}
