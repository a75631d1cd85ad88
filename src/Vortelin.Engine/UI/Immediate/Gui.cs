/*
 * Draws debug controls in immediate mode and works out their input in the same call.
 * GuiLayer.DrawScreen calls Begin, then each client's OnGui, then End; between them a
 * thread-static Frame gives the controls their graphics, input and scroll stack. An interactive
 * control takes the next number as its id, turns its rectangle into screen pixels, clips it to the
 * open scroll view, reacts to input and then draws. State that must outlast a frame, such as the
 * pressed button, the focused field and the caret, is kept in GuiLayer.
 */
using System.Numerics;
using System.Text;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.UI;

/// <summary>
/// Immediate-mode controls for debug screens: call them from <see cref="IGuiClient.OnGui"/>. Rectangles are in
/// screen pixels (top-left origin, y down); inside a scroll view they are relative to the scrolled content.
/// A button answers true in the frame its press is released over it. Controls are told apart by the order in
/// which they are called, so a client should call the same controls in the same order each frame.
/// </summary>
public static class Gui
{
    /// <summary>
    /// Set by Begin and nulled by End. It is per thread, so a control called from another thread
    /// finds null and throws.
    /// </summary>
    [ThreadStatic] private static Frame? _frame;

    private sealed class Frame
    {
        public GuiLayer Layer = null!;
        public IGraphics Graphics = null!;
        public InputSystem Input = null!;
        public ITextMeasurer Measurer = null!;
        /// <summary>
        /// False when the layer is drawn again within one engine frame. Controls then draw but skip
        /// input, so a click or a typed letter is not applied twice.
        /// </summary>
        public bool FreshInput;
        public int NextId;
        /// <summary>
        /// Offsets and Clips form one stack: entries 0 to Depth - 1 are the open scroll views, the
        /// innermost last.
        /// </summary>
        public Vector2[] Offsets = new Vector2[8];
        public Rect[] Clips = new Rect[8];
        public float Time;
        public int Depth;
    }

    /// <summary>
    /// Nullable because an initializer on a thread-static field runs on one thread only; null reads
    /// as white on the others.
    /// </summary>
    [ThreadStatic] private static Color? _backgroundColor;
    [ThreadStatic] private static Color? _contentColor;

    /// <summary>Tint of backgrounds drawn from now on in this frame (white again at the next frame).</summary>
    public static Color BackgroundColor
    {
        get => _backgroundColor ?? Color.White;
        set => _backgroundColor = value;
    }

    /// <summary>Tint of texts drawn from now on in this frame (white again at the next frame).</summary>
    public static Color ContentColor
    {
        get => _contentColor ?? Color.White;
        set => _contentColor = value;
    }

    /// <summary>Whether drawing is under way (inside an OnGui call).</summary>
    public static bool IsDrawing => _frame != null;

    /// <summary>
    /// Runs once per draw, not once per client. Ids therefore run on from one client to the next,
    /// and a tint set by one client still holds for those after it.
    /// </summary>
    internal static void Begin(GuiLayer layer, IGraphics graphics, InputSystem input, bool freshInput, ITextMeasurer measurer)
    {
        // One frame record per layer, reused every frame.
        if (layer.FrameState is not Frame f) layer.FrameState = f = new Frame();
        f.Layer = layer;
        f.Graphics = graphics;
        f.Input = input;
        f.FreshInput = freshInput;
        f.Measurer = measurer;
        f.Time = layer.Engine.Clock.UnscaledTime;
        f.NextId = 0;
        f.Depth = 0;
        _frame = f;
        BackgroundColor = Color.White;
        ContentColor = Color.White;
    }

    internal static void End()
    {
        var f = _frame;
        _frame = null;
        if (f == null) return;
        while (f.Depth > 0) EndScrollView();
        // A release anywhere ends a press.
        if (f.FreshInput && !f.Input.PointerHeld)
        {
            // Cleared only after the clients have run, so that a button can still match its id,
            // and see whether the press became a scroll, in the frame of the release.
            f.Layer.ActiveControl = 0;
            f.Layer.DragScrolling = false;
        }
    }

    private static Frame Current => _frame ?? throw new InvalidOperationException("Gui controls are drawn only inside OnGui.");

    // ------------------------------------------------------------------ controls

    /// <summary>A background panel, with an optional title.</summary>
    public static void Box(Rect rect, string? text = null, GuiStyle? style = null)
    {
        var f = Current;
        style ??= DefaultBox;
        var screen = ToScreen(f, rect);
        // Boxes, labels and scroll views use up a number too, so adding one shifts the ids of the
        // controls called after it.
        f.NextId++;
        f.Layer.AddBlockingRect(Clip(f, screen));
        DrawBackground(f, screen, style, style.Background);
        if (!string.IsNullOrEmpty(text)) DrawContent(f, screen, text, style);
    }

    /// <summary>
    /// Registers no blocking rectangle, unlike Box, so a label by itself does not keep the pointer
    /// from what lies beneath.
    /// </summary>
    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        var f = Current;
        style ??= DefaultLabel;
        var screen = ToScreen(f, rect);
        f.NextId++;
        if (style.Background.A > 0f) DrawBackground(f, screen, style, style.Background);
        DrawContent(f, screen, text, style);
    }

    /// <summary>True in the frame a press that started on the button is released over it.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        var f = Current;
        style ??= DefaultButton;
        // Incremented before use, so ids start at 1 and 0 can mean that no control is active or
        // focused.
        int id = ++f.NextId;
        var screen = ToScreen(f, rect);
        var visible = Clip(f, screen);
        f.Layer.AddBlockingRect(visible);
        var pointer = f.Input.PointerPosition;
        // Tested against the clipped rectangle, so the part of a button hidden by its scroll view
        // does not react.
        bool over = visible.Contains(pointer) && visible.Width > 0;
        bool clicked = false;
        if (f.FreshInput)
        {
            // Down is handled before up, so a press and release that arrive in the same frame
            // still click.
            if (f.Input.PointerDown && over) f.Layer.ActiveControl = id;
            if (f.Input.PointerUp && f.Layer.ActiveControl == id)
            {
                // A press that turned into a scroll drag must not click the button it ends on.
                clicked = over && !f.Layer.DragScrolling;
                f.Layer.ActiveControl = 0;
            }
        }
        // A held button shows the pressed shade only while the pointer is over it; dragged off, it
        // goes back to the plain background.
        var bg = f.Layer.ActiveControl == id && over ? style.ActiveBackground : over ? style.HoverBackground : style.Background;
        if (bg.A <= 0f) bg = style.Background;
        DrawBackground(f, screen, style, bg);
        DrawContent(f, screen, text, style);
        return clicked;
    }

    /// <summary>A one-line text field; returns the (possibly edited) text.</summary>
    public static string TextField(Rect rect, string text, int maxLength = 0, GuiStyle? style = null)
    {
        var f = Current;
        style ??= DefaultTextField;
        text ??= string.Empty;
        int id = ++f.NextId;
        var screen = ToScreen(f, rect);
        var visible = Clip(f, screen);
        f.Layer.AddBlockingRect(visible);
        bool over = visible.Contains(f.Input.PointerPosition) && visible.Width > 0;
        var layer = f.Layer;
        if (f.FreshInput && f.Input.PointerDown)
        {
            if (over)
            {
                layer.KeyboardControl = id;
                // The caret goes to the end of the text, wherever in the field the press landed.
                layer.CaretIndex = text.Length;
            }
            else if (layer.KeyboardControl == id)
            {
                // Only the field that holds the focus drops it; otherwise a field called later
                // would take it from the one just pressed.
                layer.KeyboardControl = 0;
            }
        }
        bool focused = layer.KeyboardControl == id;
        // Edit may give up the keyboard on Enter or Escape, but the local flag stays true, so the
        // field is drawn focused for the rest of this call.
        if (focused && f.FreshInput) text = Edit(f, text, maxLength);
        var bg = focused ? style.ActiveBackground : over ? style.HoverBackground : style.Background;
        DrawBackground(f, screen, style, bg.A > 0 ? bg : style.Background);
        DrawContent(f, screen, text, style);
        // The caret blinks about twice a second.
        if (focused && ((int)(f.Time / 0.53f) & 1) == 0)
        {
            // The caret sits after the measured width of the text before it, counted from the left
            // edge, which suits left-aligned styles. The index is limited because the caller may
            // pass a shorter text than last frame.
            float caretX = f.Measurer.Measure(text.AsSpan(0, Math.Min(layer.CaretIndex, text.Length)), style.FontSize).X;
            var inner = Inset(screen, style.Padding);
            float h = style.FontSize;
            float y = inner.Y + (inner.Height - h) * 0.5f;
            f.Graphics.FillRect(new Rect(inner.X + caretX, y, 2f, h), style.TextColor * ContentColor);
        }
        return text;
    }

    /// <summary>
    /// Applies typed characters first, then the editing keys, all at the one caret: "cat" with the
    /// caret at 3, a typed "s" and Backspace in the same frame gives "cat" again.
    /// </summary>
    private static string Edit(Frame f, string text, int maxLength)
    {
        var input = f.Input;
        var layer = f.Layer;
        int caret = Math.Clamp(layer.CaretIndex, 0, text.Length);
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            var sb = new StringBuilder(text);
            foreach (char ch in typed)
            {
                if (char.IsControl(ch)) continue;
                // Zero or less means no limit. The limit stops insertion only; a text that is
                // already longer is not cut.
                if (maxLength > 0 && sb.Length >= maxLength) break;
                sb.Insert(caret++, ch);
            }
            text = sb.ToString();
        }
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            text = text.Remove(caret - 1, 1);
            caret--;
        }
        if (input.GetKeyDown(Key.Delete) && caret < text.Length) text = text.Remove(caret, 1);
        if (input.GetKeyDown(Key.Left)) caret = Math.Max(0, caret - 1);
        if (input.GetKeyDown(Key.Right)) caret = Math.Min(text.Length, caret + 1);
        if (input.GetKeyDown(Key.Home)) caret = 0;
        if (input.GetKeyDown(Key.End)) caret = text.Length;
        // Both keys only release the keyboard; Escape keeps the edits made so far.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) layer.KeyboardControl = 0;
        layer.CaretIndex = caret;
        return text;
    }

    /// <summary>
    /// Starts a scrolled area at <paramref name="position"/> showing <paramref name="viewRect"/> (the content's
    /// size) from <paramref name="scrollPosition"/>; the wheel and dragging scroll it. Returns the new position.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        var f = Current;
        f.NextId++;
        var screen = ToScreen(f, position);
        var visible = Clip(f, screen);
        f.Layer.AddBlockingRect(visible);
        var input = f.Input;
        bool over = visible.Contains(input.PointerPosition) && visible.Width > 0;
        // Furthest scroll per axis: content 1000 high in an area 400 high gives 600, and content
        // that fits gives 0.
        var max = new Vector2(MathF.Max(0, viewRect.Width - position.Width), MathF.Max(0, viewRect.Height - position.Height));
        if (f.FreshInput && over)
        {
            // One wheel unit moves 60 pixels, and a positive value moves towards the top.
            if (input.Wheel != 0f) scrollPosition.Y -= input.Wheel * 60f;
            if (input.PointerDown)
            {
                f.Layer.DragStart = input.PointerPosition;
                f.Layer.DragArmed = true;
            }
            if (input.PointerHeld && !input.PointerDown && f.Layer.DragArmed)
            {
                // Past 10 pixels the press counts as a scroll until it is released, even if the
                // pointer comes back to its start.
                if (!f.Layer.DragScrolling && Vector2.Distance(input.PointerPosition, f.Layer.DragStart) > 10f)
                    f.Layer.DragScrolling = true;
                if (f.Layer.DragScrolling) scrollPosition -= input.PointerDelta;
            }
        }
        // Outside the hover test, so a release beyond the area disarms the drag as well.
        if (f.FreshInput && !input.PointerHeld) f.Layer.DragArmed = false;
        // Runs even without input, so a stored position is pulled back into range when the content
        // shrinks.
        scrollPosition = Vector2.Clamp(scrollPosition, Vector2.Zero, max);

        if (f.Depth == f.Offsets.Length)
        {
            Array.Resize(ref f.Offsets, f.Depth * 2);
            Array.Resize(ref f.Clips, f.Depth * 2);
        }
        f.Clips[f.Depth] = visible;
        // An area at (100, 50) with its view at (0, 0), scrolled by (0, 120), gives (100, -70), so
        // a control at y 130 lands at 60. The screen position already includes the outer view's
        // offset, so nested offsets need no summing.
        f.Offsets[f.Depth] = new Vector2(screen.X - viewRect.X, screen.Y - viewRect.Y) - scrollPosition;
        f.Depth++;
        f.Graphics.PushClip(visible);
        return scrollPosition;
    }

    public static void EndScrollView()
    {
        var f = Current;
        // A call with no open view is ignored, which keeps PopClip matched to PushClip.
        if (f.Depth == 0) return;
        f.Depth--;
        f.Graphics.PopClip();
    }

    // ------------------------------------------------------------------ measuring

    /// <summary>Height of a text wrapped to a width in a style (padding included).</summary>
    public static float CalcHeight(string text, GuiStyle style, float width)
    {
        var layout = LayoutFor(Measurer, text, style, width - style.Padding * 2f);
        return layout.Height + style.Padding * 2f;
    }

    /// <summary>Size of a text on one line per paragraph in a style (padding included).</summary>
    public static Vector2 CalcSize(string text, GuiStyle style)
    {
        var layout = LayoutFor(Measurer, text, style, 0f);
        return new Vector2(layout.Width, layout.Height) + new Vector2(style.Padding * 2f);
    }

    /// <summary>
    /// Falls back from the frame to the current engine's measurer and then to the approximate one,
    /// so sizes can be asked for outside OnGui.
    /// </summary>
    private static ITextMeasurer Measurer => _frame?.Measurer ??
        GameEngine.CurrentOrNull?.GetSystem<UIEventSystem>()?.TextMeasurer ?? ApproximateTextMeasurer.Instance;

    // ------------------------------------------------------------------ helpers

    private static readonly GuiStyle DefaultBox = GuiStyle.Box;
    /// <summary>
    /// The GuiStyle presets build a new object at each read; keeping one here saves an allocation
    /// per call.
    /// </summary>
    private static readonly GuiStyle DefaultLabel = GuiStyle.Label;
    private static readonly GuiStyle DefaultButton = GuiStyle.Button;
    private static readonly GuiStyle DefaultTextField = GuiStyle.TextField;

    private static Rect ToScreen(Frame f, Rect r)
    {
        if (f.Depth == 0) return r;
        var o = f.Offsets[f.Depth - 1];
        return new Rect(r.X + o.X, r.Y + o.Y, r.Width, r.Height);
    }

    /// <summary>
    /// The stored clip was already cut by the outer views, so the innermost one is enough.
    /// </summary>
    private static Rect Clip(Frame f, Rect screen) => f.Depth == 0 ? screen : screen.Intersect(f.Clips[f.Depth - 1]);

    /// <summary>
    /// Sizes stop at 0 when the padding is larger than the rectangle.
    /// </summary>
    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, MathF.Max(0, r.Width - by * 2), MathF.Max(0, r.Height - by * 2));

    private static void DrawBackground(Frame f, Rect screen, GuiStyle style, Color color)
    {
        color *= BackgroundColor;
        if (color.A <= 0f) return;
        if (style.CornerRadius > 0f) f.Graphics.FillRoundedRect(screen, style.CornerRadius, color);
        else f.Graphics.FillRect(screen, color);
    }

    private static void DrawContent(Frame f, Rect screen, string text, GuiStyle style)
    {
        if (string.IsNullOrEmpty(text)) return;
        var inner = Inset(screen, style.Padding);
        var layout = LayoutFor(f.Measurer, text, style, inner.Width);
        layout.Draw(f.Graphics, inner, style.Alignment, style.FontSize, style.TextColor * ContentColor);
    }

    /// <summary>
    /// Inside a frame, layouts are reused through the layer's cache, keyed by the values that shape
    /// them; outside one, a throwaway block is built.
    /// </summary>
    private static TextBlock LayoutFor(ITextMeasurer measurer, string text, GuiStyle style, float width)
    {
        var layer = _frame?.Layer;
        // A wrapping style gets at least 1, since 0 is what a style without wrapping passes.
        float wrap = style.Wrap ? MathF.Max(width, 1f) : 0f;
        if (layer == null)
        {
            var scratch = new TextBlock();
            scratch.Update(text, style.RichText, style.FontSize, wrap, style.LineSpacing, measurer);
            return scratch;
        }
        var key = (text, style.FontSize, wrap, style.RichText, style.LineSpacing);
        if (!layer.Layouts.TryGetValue(key, out var layout)) layer.Layouts[key] = layout = new TextBlock();
        layout.Update(text, style.RichText, style.FontSize, wrap, style.LineSpacing, measurer);
        return layout;
    }
}
