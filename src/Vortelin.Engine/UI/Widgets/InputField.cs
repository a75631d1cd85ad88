using System.Numerics;
using System.Text;

namespace Vortelin.Engine.UI;

/// <summary>
/// A one-line text input. Pressing it gives it the keyboard; typed characters go in at the caret, Backspace and
/// Delete remove, the arrows, Home and End move the caret; Enter submits and Escape (or pressing elsewhere) ends
/// the edit. Every change runs through <see cref="ChangeFilter"/>, which may rewrite the text (dropping
/// characters a name must not hold), then raises <see cref="ValueChanged"/>. A long line scrolls to keep the
/// caret in view (give the field a <see cref="RectMask"/>).
/// </summary>
public sealed class InputField : Selectable, IUIDrawAfterChildren
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    private string _text = string.Empty;
    [NonSerialized]
    private int _caret;
    [NonSerialized]
    private int _pressedCaret = -1;
    [NonSerialized]
    private bool _changing;
    [NonSerialized]
    private float _scroll;
    [NonSerialized]
    private float _lastEditTime;
    [NonSerialized]
    private Key _repeatKey;
    [NonSerialized]
    private float _repeatAt;

    /// <summary>Shows the text (its markup off).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Runs on every change and returns the text to keep.</summary>
    public Func<string, string>? ChangeFilter { get; set; }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    public float CaretWidth { get; set; } = 4f;

    /// <summary>Raised with the text after every change that altered it.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised when editing ends (Enter, Escape, or pressing elsewhere).</summary>
    public event Action<string>? EndEdit;

    /// <summary>Raised when Enter is pressed, before <see cref="EndEdit"/>.</summary>
    public event Action<string>? Submit;

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The text; setting it runs the filter and raises <see cref="ValueChanged"/> if it changed.</summary>
    public string Text
    {
        get => _text;
        set => Change(value ?? string.Empty, _caret, notify: true);
    }

    public void SetTextWithoutNotify(string value) => Change(value ?? string.Empty, _caret, notify: false);

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField()
    {
        var engine = NodeOrNull?.Engine;
        if (engine == null || !IsInteractable) return;
        UIEventSystem.For(engine).SetSelected(this);
    }

    /// <summary>Takes the keyboard away (ending the edit).</summary>
    public void DeactivateInputField()
    {
        if (UIEventSystemOrNull?.Selected == this) UIEventSystemOrNull.SetSelected(null);
    }

    protected internal override void OnSelect()
    {
        if (!IsInteractable) return;
        IsFocused = true;
        _caret = _pressedCaret >= 0 ? _pressedCaret : _text.Length;
        _pressedCaret = -1;
        _lastEditTime = Time.UnscaledTime;
    }

    /// <summary>A press puts the caret between the characters nearest to the pointer.</summary>
    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (!IsInteractable) return;
        int index = CaretIndexAt(data.Position);
        if (IsFocused) MoveCaret(index);
        else _pressedCaret = index;
    }

    private int CaretIndexAt(Vector2 screen)
    {
        var text = TextComponent;
        if (text == null || _text.Length == 0) return _text.Length;
        var rt = text.RectTransform;
        var size = rt.LaidOutRectSize;
        var local = rt.ScreenToLocal(screen);
        var layout = text.GetLayout(0f);
        float x = local.X + size.X * rt.Pivot.X - text.DrawOffset.X;
        if (layout.LineCount > 0) x -= layout.AlignX(0, size.X, text.Alignment);
        var measurer = text.Measurer;
        float previous = 0f;
        for (int i = 1; i <= _text.Length; i++)
        {
            float w = measurer.Measure(_text.AsSpan(0, i), text.FontSize).X;
            if (x < (previous + w) * 0.5f) return i - 1;
            previous = w;
        }
        return _text.Length;
    }

    protected internal override void OnDeselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _repeatKey = Key.None;
        EndEdit?.Invoke(_text);
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable)
        {
            DeactivateInputField();
            return;
        }
        var typed = Input.TypedText;
        if (typed.Length > 0) Insert(typed);
        if (Repeats(Key.Backspace) && _caret > 0) Change(_text.Remove(_caret - 1, 1), _caret - 1, notify: true);
        if (Repeats(Key.Delete) && _caret < _text.Length) Change(_text.Remove(_caret, 1), _caret, notify: true);
        if (Repeats(Key.Left)) MoveCaret(_caret - 1);
        if (Repeats(Key.Right)) MoveCaret(_caret + 1);
        if (Input.GetKeyDown(Key.Home)) MoveCaret(0);
        if (Input.GetKeyDown(Key.End)) MoveCaret(_text.Length);
        if (Input.GetKeyDown(Key.Enter))
        {
            Submit?.Invoke(_text);
            DeactivateInputField();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
        }
    }

    private void MoveCaret(int to)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        _lastEditTime = Time.UnscaledTime;
    }

    /// <summary>True on the press of a key and then, while it is held, at the repeat rate.</summary>
    private bool Repeats(Key key)
    {
        float now = Time.UnscaledTime;
        if (Input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (_repeatKey != key) return false;
        if (!Input.GetKey(key))
        {
            _repeatKey = Key.None;
            return false;
        }
        if (now < _repeatAt) return false;
        _repeatAt = now + RepeatInterval;
        return true;
    }

    private void Insert(string typed)
    {
        var sb = new StringBuilder(_text.Length + typed.Length);
        sb.Append(_text, 0, _caret);
        int added = 0;
        foreach (char ch in typed)
        {
            if (char.IsControl(ch)) continue;
            sb.Append(ch);
            added++;
        }
        if (added == 0) return;
        sb.Append(_text, _caret, _text.Length - _caret);
        Change(sb.ToString(), _caret + added, notify: true);
    }

    private void Change(string candidate, int caret, bool notify)
    {
        if (_changing)
        {
            // A change handler writing the text back: take it as it is.
            _text = Limit(candidate);
            _caret = Math.Clamp(caret, 0, _text.Length);
            return;
        }
        _changing = true;
        try
        {
            string result = candidate;
            if (ChangeFilter != null) result = ChangeFilter(result) ?? string.Empty;
            // Characters the filter dropped were before the caret when typing: move it back by as many.
            if (result.Length < candidate.Length) caret -= candidate.Length - result.Length;
            result = Limit(result);
            _lastEditTime = Time.UnscaledTime;
            if (result == _text)
            {
                _caret = Math.Clamp(caret, 0, _text.Length);
                return;
            }
            _text = result;
            _caret = Math.Clamp(caret, 0, _text.Length);
            if (notify) ValueChanged?.Invoke(_text);
        }
        finally
        {
            _changing = false;
        }
    }

    private string Limit(string s) => CharacterLimit > 0 && s.Length > CharacterLimit ? s[..CharacterLimit] : s;

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        var text = TextComponent;
        if (text != null)
        {
            text.RichTextEnabled = false;
            text.Wrap = false;
            if (!ReferenceEquals(text.Value, _text)) text.Value = _text;
            KeepCaretInView(text);
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    private void KeepCaretInView(Text text)
    {
        float width = text.RectTransform.ComputeSize().X;
        var measurer = text.Measurer;
        float caretX = measurer.Measure(_text.AsSpan(0, _caret), text.FontSize).X;
        float full = measurer.Measure(_text, text.FontSize).X;
        if (full + CaretWidth <= width) _scroll = 0f;
        else if (caretX - _scroll > width - CaretWidth) _scroll = caretX - width + CaretWidth;
        else if (caretX - _scroll < 0f) _scroll = caretX;
        _scroll = Math.Clamp(_scroll, 0f, MathF.Max(0f, full + CaretWidth - width));
        text.DrawOffset = new Vector2(-_scroll, 0f);
    }

    public void DrawAfterChildren(UIPainter painter, float groupAlpha)
    {
        var text = TextComponent;
        if (!IsFocused || text == null || !text.IsActiveAndEnabled) return;
        // Solid for a moment after each edit, then blinking about twice a second.
        float since = Time.UnscaledTime - _lastEditTime;
        if (since > 0.5f && ((int)((since - 0.5f) / 0.5f) & 1) == 0) return;
        painter.SetTarget(text.RectTransform);
        var size = painter.Size;
        var layout = text.GetLayout(0f);
        float lineHeight = layout.LineCount > 0 ? layout.LineHeight : text.FontSize;
        float y = ((int)text.Alignment / 3) switch
        {
            0 => 0f,
            1 => (size.Y - lineHeight) * 0.5f,
            _ => size.Y - lineHeight,
        };
        float x = text.Measurer.Measure(_text.AsSpan(0, _caret), text.FontSize).X + text.DrawOffset.X;
        if (_text.Length > 0 && layout.LineCount > 0) x += layout.AlignX(0, size.X, text.Alignment);
        painter.FillRect(new Rect(x, y, CaretWidth, lineHeight), CaretColor.WithAlpha(CaretColor.A * groupAlpha));
    }
}
