namespace Vortelin.Play;

/// <summary>A prop the player places on a level's prop place; the level work fills in its behaviour.</summary>
public class Prop : BaseShopElement
{
}
