using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Play;

/// <summary>The launch power gauge: a fill image that grows and turns from red to yellow as it fills.</summary>
public class PowerBar : Component
{
    private static readonly Color MinColor = new(0.75f, 0.25f, 0.25f, 1f);
    private static readonly Color MaxColor = new(0.75f, 0.75f, 0.25f, 1f);

    public Image? _image;

    /// <summary>The fill amount, 0 to 1.</summary>
    public float Value
    {
        get => _image?.FillAmount ?? 0f;
        set
        {
            float fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_image != null)
            {
                _image.FillAmount = fill;
                _image.Color = Color.Lerp(MinColor, MaxColor, fill);
            }
            float scale = 1f + (1.25f - 1f) * fill;
            Node.LocalScale = new Vector3(scale, scale, scale);
        }
    }

    protected override void Awake()
    {
        _image ??= GetComponent<Image>();
        Value = 0;
    }
}
