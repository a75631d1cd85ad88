/*
 * Turns live values into replay tracks: each curve joins a node path, a component type and a
 * property name with a getter, and is handed to the element's AddCurve.
 */
using ReplaySystem.Models;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace ReplaySystem;

/// <summary>The track builders shared by the node elements: transform parts and sprite colour.</summary>
internal static class TransformTracks
{
    /// <summary>
    /// The curve is already added when returned, so callers can ignore the result.
    /// </summary>
    public static ReplayCurve Node(BaseReplayElement element, string path, string property, Func<float> getter)
    {
        var curve = new ReplayCurve(path, typeof(Node), property, getter);
        element.AddCurve(curve);
        return curve;
    }

    /// <summary>
    /// The getters capture the sprite, not its colour, so each call reads the current channel
    /// value.
    /// </summary>
    public static void Color(BaseReplayElement element, string path, SpriteRenderer sprite)
    {
        element.AddCurve(new ReplayCurve(path, typeof(SpriteRenderer), "m_Color.r", () => sprite.Color.R));
        element.AddCurve(new ReplayCurve(path, typeof(SpriteRenderer), "m_Color.g", () => sprite.Color.G));
        element.AddCurve(new ReplayCurve(path, typeof(SpriteRenderer), "m_Color.b", () => sprite.Color.B));
        element.AddCurve(new ReplayCurve(path, typeof(SpriteRenderer), "m_Color.a", () => sprite.Color.A));
    }
}
