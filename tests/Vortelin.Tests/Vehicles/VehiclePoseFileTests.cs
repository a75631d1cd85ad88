using Vortelin.Engine;
using Vortelin.Engine.Resources;
using Loader = Vortelin.Engine.Resources.Resources;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Vehicles;

/// <summary>A vehicle's pose set comes from its own folder; a damaged pose file costs the poses, not the run.</summary>
[Collection("GameState")]
public sealed class VehiclePoseFileTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();
    private readonly ResourceLibrary _previous = Loader.Library;

    public void Dispose()
    {
        Loader.Use(_previous);
        _sandbox.Dispose();
    }

    private string Folder(string vehicle)
    {
        var folder = Path.Combine(_sandbox.Folder, "Resources", "Poses", vehicle);
        Directory.CreateDirectory(folder);
        Loader.UseRoot(Path.Combine(_sandbox.Folder, "Resources"));
        return folder;
    }

    private const string Pose = """
        { "name": "P", "components": [ { "type": "DollPose", "fields": { "position": [0, 1, 0], "angle": 0,
          "names": ["spine1"], "positions": [[0, 1, 0]], "angles": [0] } } ] }
        """;

    [Fact]
    public void PosesLoadFromTheFolderNamedAfterTheVehicleInFileOrder()
    {
        var folder = Folder("Cart");
        File.WriteAllText(Path.Combine(folder, "b.json"), Pose.Replace("\"P\"", "\"second\""));
        File.WriteAllText(Path.Combine(folder, "a.json"), Pose.Replace("\"P\"", "\"first\""));

        var f = new VehicleFixture(); // a vehicle node named "Cart"

        Assert.Equal(["first", "second"], f.Vehicle.Poses.Select(p => p.Node.Name));
    }

    [Fact]
    public void ADamagedPoseFileLeavesTheVehicleWithoutPosesAndSaysSo()
    {
        var folder = Folder("Cart");
        File.WriteAllText(Path.Combine(folder, "a.json"), "{ \"name\": \"a\", \"components\": [ { \"type\": ");

        var f = new VehicleFixture();

        Assert.Empty(f.Vehicle.Poses);
        Assert.Contains(_sandbox.LogLines.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("Cart"));
    }
}
