using System.Globalization;
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Tweens;
using Vortelin.Engine.UI;

namespace Vortelin.Play;

/// <summary>
/// A whole-number label that counts to each new value and pulses when it changes (the coin balance). Counting
/// and pulse run in real time, so they keep moving in slow motion and pause.
/// </summary>
public class DynamicText : Component
{
    private const string CountProperty = "CurrentValue";

    public float ChangeTime = 1f;
    public Ease EaseType = Ease.OutExpo;
    public bool IsScaleChange = true;
    public float ScaleChangeTime = 0.5f;
    public float ScaleChangeValue = 1.25f;

    private Text? _text;
    private Vector3 _initialScale = Vector3.One;
    private bool _initialised;
    private int _value;
    private float _currentValue;
    private int _shown = int.MinValue;

    /// <summary>The value shown right now.</summary>
    public float CurrentValue => _currentValue;

    /// <summary>The target; writing it counts the label there from what it shows now.</summary>
    public int Value
    {
        get => _value;
        set
        {
            _value = value;
            if (!_initialised) return;
            Tween.Kill(this, false);
            Tween.To(this, CountProperty, () => _currentValue, v => { _currentValue = v; Show(); }, value, ChangeTime)
                .SetEase(EaseType)
                .SetUpdate(realTime: true);
            if (!IsScaleChange) return;
            Node.KillTweens();
            Node.LocalScale = _initialScale;
            Node.TweenScale(_initialScale * ScaleChangeValue, ScaleChangeTime * 0.25f)
                .SetLoops(2, LoopType.Yoyo)
                .SetUpdate(realTime: true);
        }
    }

    protected override void Awake()
    {
        _initialScale = Node.LocalScale;
        _text = GetComponent<Text>() ?? GetComponentInChildren<Text>(includeInactive: true);
        _initialised = true;
        Clear(0);
    }

    /// <summary>Shows <paramref name="value"/> at once, without counting.</summary>
    public void Clear(int value)
    {
        if (_initialised) Tween.Kill(this, false);
        _value = value;
        _currentValue = value;
        Show();
    }

    private void Show()
    {
        // Round to the nearest whole number; the label changes only when that number does.
        int shown = (int)MathF.Round(_currentValue);
        if (shown == _shown || _text == null) return;
        _shown = shown;
        _text.Value = shown.ToString(CultureInfo.InvariantCulture);
    }
}
