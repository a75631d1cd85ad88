using System.Numerics;

namespace Vortelin.Engine;

/// <summary>
/// Input played from a script: tests and the autoplay harness say what the pointer and keys do, either right
/// away (applies at the next frame) or at a given frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly SortedDictionary<int, List<Action<InputSnapshot>>> _scheduled = new();
    private readonly List<Action<InputSnapshot>> _next = new();
    private readonly Func<int> _frame;
    private Vector2 _pointer;
    private bool _held;
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly Dictionary<int, Vector2> _touches = new();

    /// <param name="frameCounter">The frame counter the schedule refers to (usually the engine's clock).</param>
    public ScriptedInput(Func<int>? frameCounter = null) => _frame = frameCounter ?? (() => Time.FrameCount);

    public ScriptedInput MovePointer(Vector2 position) => Next(s => _pointer = position);

    public ScriptedInput Press(Vector2 position) => Next(s =>
    {
        _pointer = position;
        _held = true;
    });

    public ScriptedInput Press() => Next(s => _held = true);

    public ScriptedInput Release() => Next(s => _held = false);

    public ScriptedInput KeyDown(Key key) => Next(s => _keys[(int)key] = true);

    public ScriptedInput KeyUp(Key key) => Next(s => _keys[(int)key] = false);

    public ScriptedInput Type(string text) => Next(s => s.TypedText.Append(text));

    public ScriptedInput Scroll(float wheel) => Next(s => s.Wheel += wheel);

    public ScriptedInput TouchDown(int id, Vector2 position) => Next(s => _touches[id] = position);

    public ScriptedInput TouchUp(int id) => Next(s => _touches.Remove(id));

    /// <summary>Runs <paramref name="change"/> on the snapshot of frame <paramref name="frame"/>.</summary>
    public ScriptedInput At(int frame, Action<ScriptedInput> change)
    {
        if (!_scheduled.TryGetValue(frame, out var list)) _scheduled[frame] = list = new();
        list.Add(_ => change(this));
        return this;
    }

    private ScriptedInput Next(Action<InputSnapshot> action)
    {
        _next.Add(action);
        return this;
    }

    public void Poll(InputSnapshot snapshot)
    {
        int frame = _frame();
        while (_scheduled.Count > 0)
        {
            var first = _scheduled.First();
            if (first.Key > frame) break;
            _scheduled.Remove(first.Key);
            foreach (var a in first.Value) a(snapshot);
        }
        foreach (var a in _next) a(snapshot);
        _next.Clear();
        snapshot.PointerPosition = _pointer;
        snapshot.PointerHeld = _held;
        Array.Copy(_keys, snapshot.KeysHeld, _keys.Length);
        snapshot.Touches.Clear();
        foreach (var (id, pos) in _touches) snapshot.Touches.Add((id, pos));
    }
}
