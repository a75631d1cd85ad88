using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// A persisted on/off switch for operator-only controls, stored as "admin_mode" (1 on, anything else off).
/// Each read looks at the store again, so a change made elsewhere is seen at the next read.
/// </summary>
public sealed class AdminMode : Component
{
    public const string PrefKey = "admin_mode";

    private static bool _isOn;

    /// <summary>The last created switch component.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The live manager is 'instance' throughout the game's design.")]
    public static AdminMode? instance { get; private set; }

    /// <summary>Raised with the new value when the switch is turned on or off.</summary>
    public static event Action<bool>? OnAdminModeChanged;

    public static bool IsOn
    {
        get
        {
            _isOn = PlayerPrefs.GetInt(PrefKey, 0) == 1;
            return _isOn;
        }
        set
        {
            if (value == _isOn) return;
            _isOn = value;
            PlayerPrefs.SetInt(PrefKey, value ? 1 : 0);
            PlayerPrefs.Save();
            OnAdminModeChanged?.Invoke(value);
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
