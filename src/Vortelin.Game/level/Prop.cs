using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// A prop the player places on a level's prop place ("Props/" + name). Props built of ground (walls, ramps) take
/// a lighter shade of the player's ground colour; the others keep their authored colours.
/// </summary>
public class Prop : BaseShopElement
{
    /// <summary>Ground props are this much lighter than the level's ground, so they stand out from it.</summary>
    public const float GroundShade = 1.25f;

    /// <summary>
    /// Paints every sprite of a prop that holds ground in <paramref name="groundColor"/> × 1.25 (alpha included).
    /// Whoever places the prop calls it, since the palette belongs to the catalogue above this folder.
    /// </summary>
    public void ApplyGroundColor(Color groundColor)
    {
        if (Node.GetComponentInChildren<Ground>(includeInactive: true) == null) return;
        var shade = new Color(groundColor.R * GroundShade, groundColor.G * GroundShade, groundColor.B * GroundShade,
            groundColor.A * GroundShade);
        foreach (var sprite in Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) sprite.Color = shade;
    }
}
