namespace Vortelin.Engine.Animation;

/// <summary>
/// The setters clips may animate, by component kind and property name. Components register theirs once
/// (<c>AnimationBindings.Register&lt;SpriteRenderer&gt;("m_Color.r", (s, v) =&gt; ...)</c>); a kind inherits the
/// setters of its base kinds. The node's own transform and active flag are built in (<see cref="NodeChannels"/>).
/// Players look setters up when they bind a clip, never per frame.
/// </summary>
public static class AnimationBindings
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(Type, string), Action<Component, float>> Setters = new();

    /// <summary>Registers (or replaces) the setter of <paramref name="propertyName"/> on components of kind TComponent.</summary>
    public static void Register<TComponent>(string propertyName, Action<TComponent, float> setter) where TComponent : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        ArgumentNullException.ThrowIfNull(setter);
        lock (Gate) Setters[(typeof(TComponent), propertyName)] = (c, v) => setter((TComponent)c, v);
    }

    public static bool IsRegistered(Type componentType, string propertyName) => TryGetSetter(componentType, propertyName, out _);

    /// <summary>The setter for the kind or its nearest base kind that registered the property.</summary>
    public static bool TryGetSetter(Type componentType, string propertyName, out Action<Component, float> setter)
    {
        lock (Gate)
        {
            for (var type = componentType; type != null && type != typeof(object); type = type.BaseType)
            {
                if (Setters.TryGetValue((type, propertyName), out setter!)) return true;
            }
        }
        setter = null!;
        return false;
    }
}
