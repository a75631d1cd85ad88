using System.Runtime.CompilerServices;

namespace Vortelin.Engine;

/// <summary>
/// State that each engine holds its own instance of, made on first use in that engine. A static entry point of
/// the game (a registry, "the live controller", the catalogue) keeps its state in one of these, declared as a
/// static readonly field, so the name stays static while two engines on two threads never share what is behind
/// it, and ending an engine drops it. A read is a field load and an array index: fit for every frame.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly int _slot = GameEngine.NewLocalSlot();
    private readonly Func<T> _create;

    public EngineLocal(Func<T> create) => _create = create ?? throw new ArgumentNullException(nameof(create));

    /// <summary>The current engine's instance (see <see cref="GameEngine.Current"/>); throws on a thread with no engine.</summary>
    public T Value => Of(GameEngine.Current);

    /// <summary>The current engine's instance, or null on a thread with no engine.</summary>
    public T? ValueOrNull => GameEngine.CurrentOrNull is { } engine ? Of(engine) : null;

    /// <summary>The instance of <paramref name="engine"/>.</summary>
    public T Of(GameEngine engine)
    {
        var value = engine.LocalAt(_slot);
        // Only this field ever fills its slot, so what is there is a T.
        return value != null ? Unsafe.As<T>(value) : Unsafe.As<T>(engine.SetLocalOnce(_slot, _create()));
    }

    /// <summary>The instance of the engine <paramref name="component"/> lives in, else the current engine's.</summary>
    public T For(Component component) => Of(component.NodeOrNull?.Engine ?? GameEngine.Current);
}
