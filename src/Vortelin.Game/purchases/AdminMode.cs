using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// A persisted on/off switch for operator-only controls, stored as "admin_mode" (1 on, anything else off).
/// Each read looks at the store again, so a change made elsewhere is seen at the next read. The switch, its last
/// component and its listeners belong to the current engine, as its preference store does.
/// </summary>
public sealed class AdminMode : Component
{
    public const string PrefKey = "admin_mode";

    private static readonly EngineLocal<Switch> PerEngine = new(static () => new Switch());

    /// <summary>The last created switch component.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The live manager is 'instance' throughout the game's design.")]
    public static AdminMode? instance => PerEngine.ValueOrNull?.Component;

    /// <summary>Raised with the new value when the switch is turned on or off.</summary>
    public static event Action<bool>? OnAdminModeChanged
    {
        add => PerEngine.Value.Changed += value;
        remove => PerEngine.Value.Changed -= value;
    }

    public static bool IsOn
    {
        get
        {
            var state = PerEngine.Value;
            state.IsOn = PlayerPrefs.GetInt(PrefKey, 0) == 1;
            return state.IsOn;
        }
        set
        {
            var state = PerEngine.Value;
            if (value == state.IsOn) return;
            state.IsOn = value;
            PlayerPrefs.SetInt(PrefKey, value ? 1 : 0);
            PlayerPrefs.Save();
            state.Changed?.Invoke(value);
        }
    }

    protected override void Awake() => PerEngine.For(this).Component = this;

    protected override void OnDestroy()
    {
        var state = PerEngine.For(this);
        if (state.Component == this) state.Component = null;
    }

    private sealed class Switch
    {
        public bool IsOn;
        public AdminMode? Component;
        public Action<bool>? Changed;
    }
}
