using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// Runs scene-bound actions when the game enters one state. Leaving the state triggers nothing. By default it
/// reacts even while disabled (<see cref="listeningOnDisable"/>).
/// </summary>
public sealed class GameStateListener : Component
{
    public GameState state;

    /// <summary>What to run when <see cref="state"/> is entered.</summary>
    public List<Action> onStateChanged = new();

    public bool listeningOnDisable = true;

    /// <summary>Whether the component is enabled.</summary>
    public bool isActive;

    private bool _subscribed;

    protected override void Awake()
    {
        GameStateManager.OnGameStateChanged += HandleStateChanged;
        _subscribed = true;
    }

    protected override void OnEnable() => isActive = true;

    protected override void OnDisable() => isActive = false;

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        GameStateManager.OnGameStateChanged -= HandleStateChanged;
        _subscribed = false;
    }

    private void HandleStateChanged(GameState current, GameState last, object? data)
    {
        if ((isActive || listeningOnDisable) && current == state)
        {
            foreach (var action in onStateChanged.ToArray()) action();
        }
    }
}
