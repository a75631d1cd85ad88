using System.Globalization;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Play;

/// <summary>A count badge ("3 new"): shown only while its count is above zero.</summary>
public class Indicator : Component
{
    /// <summary>The badge node shown and hidden; the component's own node when not set.</summary>
    public Node? _badge;
    public Text? _text;
    private int _value;

    public int Value
    {
        get => _value;
        set
        {
            _value = value;
            if (_text != null) _text.Value = value.ToString(CultureInfo.InvariantCulture);
            Badge.SetActive(value > 0);
        }
    }

    private Node Badge => _badge ?? Node;

    protected override void OnEnable()
    {
        Badge.SetActive(_value > 0);
    }
}
