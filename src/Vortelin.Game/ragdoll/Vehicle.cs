namespace Vortelin.Game;

/// <summary>A vehicle's root component; the vehicle work fills in its wheels, engine and breakable parts.</summary>
public class Vehicle : BaseShopElement
{
}
