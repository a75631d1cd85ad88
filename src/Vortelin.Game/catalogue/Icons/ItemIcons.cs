using Vortelin.Engine.Resources;

namespace Vortelin.Play;

/// <summary>Where the catalogue's icons come from: "DollIcons/Zombie", "VehicleIcons/Bike", "LevelIcons/Saws", "PropIcons/Saw", drawn from the templates.</summary>
public static class ItemIcons
{
    public const string DollIconsFolder = "DollIcons";
    public const string VehicleIconsFolder = "VehicleIcons";
    public const string DollsFolder = "Dolls";
    public const string VehiclesFolder = "Vehicles";
    public const string LevelIconsFolder = "LevelIcons";
    public const string PropIconsFolder = "PropIcons";
    public const string LevelsFolder = "Levels";
    public const string PropsFolder = "Props";

    /// <summary>Makes the icon folders loadable from <paramref name="library"/>; a second call for the same library changes nothing.</summary>
    public static void Register(ResourceLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        // One step each, so engines sharing a library may register it at the same time.
        library.TryAddPictureSource(new ItemIconSource(DollIconsFolder, DollsFolder));
        library.TryAddPictureSource(new ItemIconSource(VehicleIconsFolder, VehiclesFolder));
        library.TryAddPictureSource(new ItemIconSource(LevelIconsFolder, LevelsFolder, render: LevelIcon.Render));
        library.TryAddPictureSource(new ItemIconSource(PropIconsFolder, PropsFolder));
    }

    public static string DollIconPath(string dollName) => ResourcePath.Combine(DollIconsFolder, dollName);

    public static string VehicleIconPath(string vehicleName) => ResourcePath.Combine(VehicleIconsFolder, vehicleName);

    public static string LevelIconPath(string levelName) => ResourcePath.Combine(LevelIconsFolder, levelName);

    public static string PropIconPath(string propName) => ResourcePath.Combine(PropIconsFolder, propName);
}
