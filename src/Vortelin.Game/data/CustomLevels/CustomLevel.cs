using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Vortelin.Play.Editor;

/// <summary>A level built in the editor: its pieces, start zone, preview and where the editor camera was.</summary>
public sealed class CustomLevel
{
    public static readonly CustomVector3 DefaultStickmanZonePosition = new(0, 5, 0.1f);
    public static readonly CustomVector3 DefaultCameraPosition = new(-2, -3, -100);
    public const float DefaultCameraOrtho = 14;

    public CustomLevel(string name) => Name = name;

    public string Name { get; set; }

    /// <summary>PNG preview, 480 × 360 pixels; null until the editor takes one.</summary>
    public byte[]? Image { get; set; }

    /// <summary>Local date and time of the last fill from the editor.</summary>
    public DateTime Time { get; set; }

    public CustomVector3 StickmanZonePosition { get; set; } = DefaultStickmanZonePosition;

    /// <summary>The pieces in the editor's order of creation.</summary>
    public List<LevelItemInfo> LevelItemsInfo { get; set; } = [];

    /// <summary>Neither the start zone nor any piece overlaps another piece.</summary>
    public bool IsValid { get; set; }

    public CustomVector3 CameraPosition { get; set; } = DefaultCameraPosition;

    public float CameraOrtho { get; set; } = DefaultCameraOrtho;

    public void Update(string name, byte[]? image)
    {
        Name = name;
        Image = image;
    }

    /// <summary>
    /// A copy with the same name, image, start zone, validity and camera, and a new list of the same piece records
    /// (the pieces are shared, not copied); the time is not copied.
    /// </summary>
    public CustomLevel CopyCustomLevel() => new(Name)
    {
        Image = Image,
        StickmanZonePosition = StickmanZonePosition,
        LevelItemsInfo = [.. LevelItemsInfo],
        IsValid = IsValid,
        CameraPosition = CameraPosition,
        CameraOrtho = CameraOrtho,
    };

    private static readonly NrbfShape<byte[]?> ImageShape = NrbfShapes.ArrayOf(NrbfShapes.Byte);
    private static readonly NrbfShape<List<LevelItemInfo>?> ItemsShape = NrbfShapes.ListOf(LevelItemInfo.Stored);
    private static readonly NrbfShape<CustomVector3> Vector = CustomVector3.Stored;

    public static readonly NrbfRecord<CustomLevel> Stored =
        NrbfRecord<CustomLevel>.Class(StoredNames.GameLibrary, "Vortelin.Game.Editor.CustomLevel", () => new CustomLevel(""))
            .Reserved("_name", NrbfShapes.String)
            .Reserved("_image", ImageShape)
            .Reserved("_time", NrbfShapes.DateTime)
            .Reserved("_stickmanZonePosition", Vector)
            .Reserved("_levelItemsInfo", ItemsShape)
            .Reserved("_isValid", NrbfShapes.Boolean)
            .Reserved("_cameraPosition", Vector)
            .Reserved("_cameraOrtho", NrbfShapes.Single)
            .Member("Name", NrbfShapes.String, l => l.Name, (l, v) => l.Name = v ?? "")
            .Member("Image", ImageShape, l => l.Image, (l, v) => l.Image = v)
            .Member("Time", NrbfShapes.DateTime, l => l.Time, (l, v) => l.Time = v)
            .Member("StickmanZonePosition", Vector, l => l.StickmanZonePosition, (l, v) => l.StickmanZonePosition = v)
            .Member("LevelItemsInfo", ItemsShape, l => l.LevelItemsInfo, (l, v) => l.LevelItemsInfo = v ?? [])
            .Member("IsValid", NrbfShapes.Boolean, l => l.IsValid, (l, v) => l.IsValid = v)
            .Member("CameraPosition", Vector, l => l.CameraPosition, (l, v) => l.CameraPosition = v)
            .Member("CameraOrtho", NrbfShapes.Single, l => l.CameraOrtho, (l, v) => l.CameraOrtho = v);
}
