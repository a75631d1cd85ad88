namespace Vortelin.Play;

/// <summary>
/// Marks a bomb's body. Ground raises a tenth of the usual dust under it, so a bomb rolling down the stairs does
/// not look like a crash.
/// </summary>
public interface IBomb
{
}
