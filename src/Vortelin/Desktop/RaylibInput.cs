/*
 * Fills the engine's input snapshot from raylib's current window state. Each Poll overwrites the
 * pointer, button, mapped key and touch state, but adds wheel movement and typed text to what the
 * snapshot already holds. The key table is built once, when the type is initialised, and walked
 * whole on every poll.
 */
using System.Numerics;
using Raylib_cs;
using Vortelin.Engine;

namespace Vortelin.Desktop;

/// <summary>
/// Window input for the engine: the mouse is the primary pointer, touch points are reported where the machine has
/// a touch screen, keys map to the game's <see cref="Key"/> set, and typed characters arrive as text.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    public void Poll(InputSnapshot snapshot)
    {
        var mouse = Raylib.GetMousePosition();
        snapshot.PointerPosition = mouse;
        snapshot.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        snapshot.SecondaryHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        // Added, not assigned, so movement from several polls sums up; nothing here resets it.
        snapshot.Wheel += Raylib.GetMouseWheelMove();
        foreach (var (key, raylibKey) in KeyMap) snapshot.KeysHeld[(int)key] = Raylib.IsKeyDown(raylibKey);
        // Each call takes one code point off raylib's queue and gives 0 once it is empty, so the
        // loop drains it.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Drops control codes and DEL (127). A code point above 0xFFFF becomes two chars,
            // hence the string conversion.
            if (c >= 32 && c != 127) snapshot.TypedText.Append(char.ConvertFromUtf32(c));
        }

        snapshot.Touches.Clear();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            // On the desktop raylib reports the pressed mouse as touch 0; that is the pointer, not a finger.
            if (touches == 1 && snapshot.PointerHeld && Vector2.DistanceSquared(position, mouse) < 1f) continue;
            // The id goes along because a finger's index can shift when another lifts.
            snapshot.Touches.Add((Raylib.GetTouchPointId(i), position));
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Offsets pair the two enums, so these runs must stay contiguous and in order: Key.C is 2
        // past Key.A and gives KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        // Keys outside those runs are paired by hand; Plus is the keypad's key.
        map.AddRange([
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Grave, KeyboardKey.Grave), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.Plus, KeyboardKey.KpAdd), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        ]);
        return map.ToArray();
    }
}
