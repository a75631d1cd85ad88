namespace Vortelin.Play;

/// <summary>
/// A level's root component. The catalogue gives each level its shop position in <see cref="index"/>; the level
/// work fills in the spawners, prop places and camera bounds.
/// </summary>
public class Level : BaseShopElement
{
    /// <summary>Position of this level in the catalogue's list (<c>App.Levels</c>).</summary>
    public int index;
}
