namespace Vortelin.Game;

/// <summary>A ragdoll character's root component; the ragdoll work fills in its parts, joints and poses.</summary>
public class Doll : BaseShopElement
{
}
