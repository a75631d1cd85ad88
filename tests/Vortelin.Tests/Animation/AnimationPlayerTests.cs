/*
 * Tests clip playback on a small tree, Root/Level/Saw, driven frame by frame without a window. The
 * player sits on Root, and clip paths are relative to that node. A test builds a clip from curves
 * and events, plays it, then either runs frames or sets the time directly, and reads the node
 * values or the calls in the event log. Thirty frames stand for half a second, so most expected
 * values are simple fractions of a straight line.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Animation;

namespace Vortelin.Tests.Animation;

public sealed class AnimationPlayerTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly HeadlessHost _host;
    private readonly Node _root;
    private readonly Node _saw;
    private readonly AnimationPlayer _player;
    private readonly EventLog _log;

    public AnimationPlayerTests()
    {
        _host = new HeadlessHost(_engine);
        var scene = _engine.SceneManager.CreateEmpty("Replay");
        _root = scene.CreateNode("Root");
        var level = new Node("Level", _root);
        _saw = new Node("Saw", level);
        _player = _root.AddComponent<AnimationPlayer>();
        // Turned off before a frame runs, so playback starts only where a test calls Play.
        _player.PlayAutomatically = false;
        // The log shares the player's node, where it receives the clip events and can find the
        // player to stop it.
        _log = _root.AddComponent<EventLog>();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Two keys give a straight line, so a value at a given time can be worked out by hand.
    /// </summary>
    private static AnimationCurve Line(float t0, float v0, float t1, float v1) => new((t0, v0), (t1, v1));

    [Fact]
    public void Playing_moves_the_bound_node_and_stops_at_the_end_on_the_last_pose()
    {
        var clip = new AnimationClip("Replay");
        clip.SetCurve("Level/Saw", typeof(Node), "localPosition.x", Line(0f, 0f, 1f, 10f));
        clip.SetCurve("Level/Saw", typeof(Node), "localScale.y", Line(0f, 1f, 1f, 3f));
        // No curve drives y, so the 7 must survive while x is written.
        _saw.LocalPosition = new Vector3(0, 7, 0);
        _player.Play(clip);
        Assert.Equal(1f, _player.Length);

        _host.RunFrames(30);
        Assert.True(_player.IsPlaying);
        Assert.Equal(0.5f, _player.Time, 2);
        Assert.Equal(5f, _saw.LocalPosition.X, 1);
        Assert.Equal(7f, _saw.LocalPosition.Y); // an unanimated channel keeps its value
        Assert.Equal(2f, _saw.LocalScale.Y, 1);

        // Seventy frames in total pass the 1 s end, so the last pose must come from time 1
        // exactly, not from the overshoot or the rewound time 0.
        _host.RunFrames(40);
        Assert.False(_player.IsPlaying);
        Assert.Equal(0f, _player.Time); // rewound ...
        Assert.Equal(10f, _saw.LocalPosition.X); // ... but the scene stays on the last frame
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 1f)]
    public void Seeking_clamps_to_the_clip_and_samples_at_once(float seek, float expected)
    {
        var clip = new AnimationClip();
        clip.SetCurve("Level/Saw", typeof(Node), "localPosition.y", Line(0f, 0f, 1f, 4f));
        _player.Play(clip);
        _player.Time = seek;
        Assert.Equal(expected, _player.Time);
        // No frame runs after the seek, so setting the time must itself write the pose. Seeking to
        // 5 clamps to 1 and gives y = 4.
        Assert.Equal(expected * 4f, _saw.LocalPosition.Y, 4);
    }

    [Fact]
    public void Stop_rewinds_to_0_and_Play_starts_again_from_there()
    {
        var clip = new AnimationClip();
        // An empty path binds to the player's own node.
        clip.SetCurve("", typeof(Node), "localPosition.x", Line(0f, 0f, 2f, 2f));
        _player.Play(clip);
        _host.RunFrames(30);
        _player.Stop();
        Assert.False(_player.IsPlaying);
        Assert.Equal(0f, _player.Time);
        _host.RunFrames(10);
        Assert.Equal(0f, _player.Time);
        _player.Play(clip);
        _host.RunFrames(6);
        // Six frames at slope 1 give 0.1. Resuming from the old position at 0.5 s would give about
        // 0.6.
        Assert.Equal(0.1f, _root.LocalPosition.X, 2);
    }

    [Fact]
    public void Speed_scales_playback_and_game_time_drives_it()
    {
        var clip = new AnimationClip();
        clip.SetCurve("", typeof(Node), "localPosition.x", Line(0f, 0f, 10f, 10f));
        _player.Speed = 2f;
        _player.Play(clip);
        // Half a second at speed 2 advances the clip by 1 s.
        _host.RunFrames(30);
        Assert.Equal(1f, _player.Time, 2);

        Time.TimeScale = 0f;
        _host.RunFrames(30);
        Assert.Equal(1f, _player.Time, 2);

        Time.TimeScale = 1f;
        _player.Speed = -1f;
        // Half a second backwards takes the time from 1 to 0.5. The next 40 frames last longer
        // than the half second left, so playback runs into the start and ends there.
        _host.RunFrames(30);
        Assert.Equal(0.5f, _player.Time, 2);
        Assert.Equal(0.5f, _root.LocalPosition.X, 2);
        _host.RunFrames(40);
        Assert.False(_player.IsPlaying);
        Assert.Equal(0f, _root.LocalPosition.X);
    }

    [Fact]
    public void Events_fire_once_each_in_order_as_playback_passes_them()
    {
        var clip = new AnimationClip();
        clip.SetCurve("", typeof(Node), "localPosition.x", Line(0f, 0f, 1f, 1f));
        // Events are added out of time order on purpose; they must fire by time. Those at 0 and at
        // the very end, 1, count as passed too.
        clip.AddEvent(0.5f, nameof(EventLog.PlayEvent), 2);
        clip.AddEvent(0f, nameof(EventLog.PlayEvent), 0);
        clip.AddEvent(0.25f, nameof(EventLog.PlayEvent), 1);
        clip.AddEvent(1f, nameof(EventLog.Ping));
        _player.Play(clip);
        // Twenty frames reach about 0.33 s, past the events at 0 and 0.25 but short of 0.5.
        _host.RunFrames(20);
        Assert.Equal(new[] { "0", "1" }, _log.Calls);
        _host.RunFrames(60);
        Assert.Equal(new[] { "0", "1", "2", "ping" }, _log.Calls);
    }

    [Fact]
    public void Playing_backwards_fires_the_events_passed_in_reverse_order()
    {
        var clip = new AnimationClip();
        clip.SetCurve("", typeof(Node), "localPosition.x", Line(0f, 0f, 1f, 1f));
        // Events 0 to 3 lie at 0.2, 0.4, 0.6 and 0.8. Going back from 0.7 passes 2, 1 and 0, and
        // never meets 3.
        for (int i = 0; i < 4; i++) clip.AddEvent(0.2f * (i + 1), nameof(EventLog.PlayEvent), i);
        _player.Play(clip);
        _player.Time = 0.7f; // a plain seek fires nothing
        Assert.Empty(_log.Calls);
        _player.Speed = -1f;
        _host.RunFrames(60);
        Assert.Equal(new[] { "2", "1", "0" }, _log.Calls);
    }

    [Fact]
    public void A_seek_can_fire_the_events_it_passes()
    {
        var clip = new AnimationClip();
        clip.SetCurve("", typeof(Node), "localPosition.x", Line(0f, 0f, 1f, 1f));
        clip.AddEvent(0.3f, nameof(EventLog.PlayEvent), 3);
        clip.AddEvent(0.6f, nameof(EventLog.PlayEvent), 6);
        _player.Play(clip);
        // Moving from 0 to 0.5 passes the event at 0.3. Going back to 0.1 passes it again, so it
        // fires twice, while 0.6 is never reached.
        _player.Seek(0.5f, fireEvents: true);
        Assert.Equal(new[] { "3" }, _log.Calls);
        _player.Seek(0.1f, fireEvents: true);
        Assert.Equal(new[] { "3", "3" }, _log.Calls);
    }

    [Fact]
    public void An_event_that_stops_the_player_ends_the_frame_there()
    {
        var clip = new AnimationClip();
        clip.SetCurve("", typeof(Node), "localPosition.x", Line(0f, 0f, 1f, 1f));
        clip.AddEvent(0.1f, nameof(EventLog.StopPlayer));
        // The two events are 0.01 s apart, less than one frame of about 0.017 s, so a single frame
        // can reach both. A stop made by the first must hold back the second.
        clip.AddEvent(0.11f, nameof(EventLog.PlayEvent), 1);
        _player.Play(clip);
        _host.RunFrames(30);
        Assert.Equal(new[] { "stop" }, _log.Calls);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void Quaternion_components_are_set_together_and_normalised()
    {
        var clip = new AnimationClip();
        var a = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        var b = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.4f);
        // Components z and w arrive as separate curves, yet the rotation must be written once both
        // are sampled. Halfway, their plain average has a length of about 0.955, so the unit
        // length checked below proves the normalising.
        clip.SetCurve("Level/Saw", typeof(Node), "localRotation.z", Line(0f, a.Z, 1f, b.Z));
        clip.SetCurve("Level/Saw", typeof(Node), "localRotation.w", Line(0f, a.W, 1f, b.W));
        _player.Play(clip);
        _player.Time = 0.5f;
        var q = _saw.LocalRotation;
        Assert.Equal(1f, q.Length(), 5);
        // The blend of two rotations about one axis, normalised at the midpoint, lies at the
        // middle angle: (0.2 + 1.4) / 2 = 0.8 radians.
        Assert.Equal(0.8f, 2f * MathF.Atan2(q.Z, q.W), 2);
        _player.Time = 1f;
        // 1.4 radians are 80.214 degrees.
        Assert.Equal(80.214f, _saw.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Euler_angles_and_the_active_flag_can_be_animated()
    {
        var clip = new AnimationClip();
        clip.SetCurve("Level/Saw", null, "localEulerAngles.z", Line(0f, 0f, 1f, 90f));
        // The flag is a number on a curve: 1 keeps the node active and 0 switches it off. Saw has
        // no flag curve of its own and follows its parent Level.
        clip.SetCurve("Level", null, "active", new AnimationCurve((0f, 1f), (0.5f, 1f), (0.6f, 0f), (1f, 0f)));
        _player.Play(clip);
        _player.Time = 0.5f;
        Assert.Equal(45f, _saw.LocalEulerAngles.Z, 2);
        Assert.True(_saw.ActiveInHierarchy);
        _player.Time = 0.8f;
        Assert.False(_saw.Parent!.ActiveSelf);
    }

    [Fact]
    public void Component_properties_bind_through_the_setter_registry()
    {
        // The curve names the base type, but the node holds the derived one, so both the component
        // lookup and the setter lookup must accept a subclass.
        AnimationBindings.Register<Dial>("_score", (d, v) => d.Score = v);
        var dial = _saw.AddComponent<SubDial>(); // a derived kind uses its base's setters
        var clip = new AnimationClip();
        clip.SetCurve("Level/Saw", typeof(Dial), "_score", new AnimationCurve((0f, 0f), (1f, 100f), (2f, 150f)));
        _player.Play(clip);
        _player.Time = 1f;
        Assert.Equal(100f, dial.Score);
        _player.Time = 2f;
        Assert.Equal(150f, dial.Score);
    }

    [Fact]
    public void Missing_nodes_components_and_properties_are_skipped_and_the_rest_plays()
    {
        var clip = new AnimationClip();
        // Four bindings fail in different ways: no such node, no Dial on Saw, no such property,
        // and no such event method. The z curve added after the bad ones must still reach its end
        // value of 3.
        clip.SetCurve("Level/Gone", typeof(Node), "localPosition.x", Line(0f, 0f, 1f, 1f));
        clip.SetCurve("Level/Saw", typeof(Dial), "_score", Line(0f, 0f, 1f, 1f));
        clip.SetCurve("Level/Saw", typeof(Node), "colour", Line(0f, 0f, 1f, 1f));
        clip.SetCurve("Level/Saw", typeof(Node), "localPosition.z", Line(0f, 0f, 1f, 3f));
        clip.AddEvent(0.5f, "NoSuchMethod", 1);
        _player.Play(clip);
        _host.RunFrames(70);
        Assert.Equal(3f, _saw.LocalPosition.Z);
    }

    [Fact]
    public void A_clip_with_only_events_has_the_length_of_its_last_event()
    {
        var clip = new AnimationClip();
        clip.AddEvent(0.4f, nameof(EventLog.PlayEvent), 4);
        // With no curve to set the length, the last event does. That event lies exactly on the
        // end, so it must fire before the player stops.
        Assert.Equal(0.4f, clip.Length);
        _player.Play(clip);
        _host.RunFrames(30);
        Assert.Equal(new[] { "4" }, _log.Calls);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void Clips_kept_by_name_play_by_name_and_removing_the_playing_one_stops_it()
    {
        var clip = new AnimationClip("Replay");
        clip.SetCurve("", null, "localPosition.x", Line(0f, 0f, 1f, 1f));
        _player.AddClip(clip);
        Assert.True(_player.Play("Replay"));
        // An unknown name returns false and leaves the running clip alone.
        Assert.False(_player.Play("Other"));
        Assert.True(_player.IsPlaying);
        Assert.True(_player.RemoveClip("Replay"));
        Assert.False(_player.IsPlaying);
        Assert.Equal(0f, _player.Length);
    }

    private class Dial : Component
    {
        public float Score;
    }

    private sealed class SubDial : Dial
    {
    }

    /// <summary>
    /// Records clip events in the order they arrive. The methods are found by the names given to
    /// AddEvent, and the event's number arrives as the int argument.
    /// </summary>
    private sealed class EventLog : Component
    {
        public List<string> Calls { get; } = new();

        public void PlayEvent(int index) => Calls.Add(index.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Ping() => Calls.Add("ping");

        /// <summary>
        /// Logs first and then stops the player from inside its own event dispatch, the case where
        /// later events of the same frame must be dropped.
        /// </summary>
        public void StopPlayer()
        {
            Calls.Add("stop");
            Node.GetComponent<AnimationPlayer>()!.Stop();
        }
    }
}
