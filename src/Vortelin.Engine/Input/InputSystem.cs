using System.Numerics;

namespace Vortelin.Engine;

/// <summary>One finger (or the mouse acting as the primary pointer).</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>
/// What an input source reports each frame: the state of the pointer, touches, wheel, keys and typed text.
/// Screen positions are in pixels with the origin at the top-left corner, y growing downwards.
/// </summary>
public sealed class InputSnapshot
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool SecondaryHeld;
    public float Wheel;
    public readonly bool[] KeysHeld = new bool[(int)Key.Count];
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    public readonly System.Text.StringBuilder TypedText = new();

    public void ClearFrameEvents()
    {
        Wheel = 0;
        TypedText.Clear();
    }
}

/// <summary>Feeds the input system, once per frame: the desktop window, or a script for tests and autoplay.</summary>
public interface IInputSource
{
    void Poll(InputSnapshot snapshot);
}

/// <summary>
/// The input of the current frame, with edges (down this frame, up this frame) worked out from consecutive
/// snapshots. The Escape key is the back key.
/// </summary>
public sealed class InputSystem
{
    private readonly InputSnapshot _snapshot = new();
    private readonly bool[] _keysPrevious = new bool[(int)Key.Count];
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _previousTouches = new();
    private readonly List<int> _seenTouchIds = new();
    private bool _pointerPrevious;
    private bool _secondaryPrevious;
    private Vector2 _pointerPrevPosition;

    public IInputSource? Source { get; set; }

    /// <summary>When false the game ignores the pointer and keys (for example while the window has no focus).</summary>
    public bool Enabled { get; set; } = true;

    public Vector2 PointerPosition => _snapshot.PointerPosition;

    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld => Enabled && _snapshot.PointerHeld;

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public bool SecondaryDown { get; private set; }

    public float Wheel => Enabled ? _snapshot.Wheel : 0f;

    public string TypedText { get; private set; } = string.Empty;

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public bool GetKey(Key key) => Enabled && _snapshot.KeysHeld[(int)key];

    public bool GetKeyDown(Key key) => Enabled && _snapshot.KeysHeld[(int)key] && !_keysPrevious[(int)key];

    public bool GetKeyUp(Key key) => Enabled && !_snapshot.KeysHeld[(int)key] && _keysPrevious[(int)key];

    public bool BackPressed => GetKeyDown(Key.Escape);

    internal void BeginFrame()
    {
        Array.Copy(_snapshot.KeysHeld, _keysPrevious, _keysPrevious.Length);
        _pointerPrevious = _snapshot.PointerHeld;
        _secondaryPrevious = _snapshot.SecondaryHeld;
        _pointerPrevPosition = _snapshot.PointerPosition;
        _snapshot.ClearFrameEvents();
        Source?.Poll(_snapshot);

        PointerDown = Enabled && _snapshot.PointerHeld && !_pointerPrevious;
        PointerUp = Enabled && !_snapshot.PointerHeld && _pointerPrevious;
        SecondaryDown = Enabled && _snapshot.SecondaryHeld && !_secondaryPrevious;
        PointerDelta = _snapshot.PointerPosition - _pointerPrevPosition;
        TypedText = _snapshot.TypedText.Length == 0 ? string.Empty : _snapshot.TypedText.ToString();
        BuildTouches();
    }

    private void BuildTouches()
    {
        _touches.Clear();
        _seenTouchIds.Clear();
        foreach (var (id, pos) in _snapshot.Touches)
        {
            _seenTouchIds.Add(id);
            if (_previousTouches.TryGetValue(id, out var before))
                _touches.Add(new Touch(id, pos, before == pos ? TouchPhase.Stationary : TouchPhase.Moved));
            else
                _touches.Add(new Touch(id, pos, TouchPhase.Began));
        }
        foreach (var (id, pos) in _previousTouches)
        {
            if (!_seenTouchIds.Contains(id)) _touches.Add(new Touch(id, pos, TouchPhase.Ended));
        }
        _previousTouches.Clear();
        foreach (var (id, pos) in _snapshot.Touches) _previousTouches[id] = pos;
    }
}

/// <summary>Static access to the current engine's input.</summary>
public static class Input
{
    private static InputSystem System => GameEngine.Current.Input;

    public static Vector2 PointerPosition => System.PointerPosition;
    public static Vector2 PointerDelta => System.PointerDelta;
    public static bool PointerHeld => System.PointerHeld;
    public static bool PointerDown => System.PointerDown;
    public static bool PointerUp => System.PointerUp;
    public static float Wheel => System.Wheel;
    public static string TypedText => System.TypedText;
    public static IReadOnlyList<Touch> Touches => System.Touches;
    public static int TouchCount => System.TouchCount;
    public static bool GetKey(Key key) => System.GetKey(key);
    public static bool GetKeyDown(Key key) => System.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => System.GetKeyUp(key);
    public static bool BackPressed => System.BackPressed;
}
