namespace Vortelin.Play.Data.Files;

/// <summary>
/// The library name written into every object file for the game's record classes. It is fixed for the build,
/// not taken from the assembly, so files stay readable whatever the assembly's version.
/// </summary>
public static class StoredNames
{
    public const string GameLibrary = "Vortelin.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
}
