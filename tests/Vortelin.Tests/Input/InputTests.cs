/*
 * Drives a headless engine one frame at a time with scripted input and checks what the engine's
 * input reports after each step. A test installs its ScriptedInput as the input source, queues
 * actions between steps or schedules them for a frame, and then calls Step, which makes them
 * visible. The order matters: an assertion describes the frame just stepped, so moving a Step
 * changes what the assertions below it see.
 */
using System.Numerics;
using Vortelin.Engine;

namespace Vortelin.Tests.Input;

public sealed class InputTests
{
    [Fact]
    public void Edges_of_pointer_and_keys_last_one_frame()
    {
        var engine = new GameEngine();
        engine.SceneManager.CreateEmpty("T");
        // The script reads the engine's own frame counter, the clock that scheduled actions are
        // matched against.
        var script = new ScriptedInput(() => engine.Clock.FrameCount);
        engine.Input.Source = script;
        var host = new HeadlessHost(engine);

        script.Press(new Vector2(100, 50)).KeyDown(Key.Escape).Type("ab");
        host.Step();
        Assert.True(engine.Input.PointerDown);
        Assert.True(engine.Input.PointerHeld);
        Assert.True(engine.Input.BackPressed);
        Assert.Equal("ab", engine.Input.TypedText);
        Assert.Equal(new Vector2(100, 50), engine.Input.PointerPosition);

        // Nothing new is queued, so down edges and typed text must lapse while the held states
        // carry over.
        host.Step();
        Assert.False(engine.Input.PointerDown);
        Assert.True(engine.Input.PointerHeld);
        Assert.False(engine.Input.BackPressed);
        Assert.True(engine.Input.GetKey(Key.Escape));
        Assert.Equal(string.Empty, engine.Input.TypedText);

        script.Release().KeyUp(Key.Escape).MovePointer(new Vector2(120, 50));
        host.Step();
        Assert.True(engine.Input.PointerUp);
        Assert.True(engine.Input.GetKeyUp(Key.Escape));
        // 120 - 100 = 20 along X, measured from where the previous frame left the pointer.
        Assert.Equal(new Vector2(20, 0), engine.Input.PointerDelta);
    }

    [Fact]
    public void Touches_report_began_moved_and_ended_and_schedules_apply_on_their_frame()
    {
        var engine = new GameEngine();
        engine.SceneManager.CreateEmpty("T");
        var script = new ScriptedInput(() => engine.Clock.FrameCount);
        engine.Input.Source = script;
        var host = new HeadlessHost(engine);

        script.At(2, s => s.TouchDown(1, new Vector2(5, 5)).TouchDown(2, new Vector2(9, 9)));
        // A second TouchDown for a finger already down moves it: touch 1 goes from (5, 5) to (6,
        // 5).
        script.At(3, s => s.TouchDown(1, new Vector2(6, 5)));
        script.At(4, s => s.TouchUp(2));
        host.Step();
        Assert.Equal(0, engine.Input.TouchCount);
        host.Step();
        Assert.All(engine.Input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(2, engine.Input.TouchCount);
        host.Step();
        Assert.Equal(TouchPhase.Moved, engine.Input.Touches.Single(t => t.Id == 1).Phase);
        Assert.Equal(TouchPhase.Stationary, engine.Input.Touches.Single(t => t.Id == 2).Phase);
        host.Step();
        Assert.Equal(TouchPhase.Ended, engine.Input.Touches.Single(t => t.Id == 2).Phase);
        // The ended touch stays listed for one frame; this step drops it and leaves touch 1.
        host.Step();
        Assert.Single(engine.Input.Touches);
    }
}
