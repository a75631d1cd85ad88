/*
 * Loads poses from JSON files in a temporary resource folder, Poses/<vehicle name>, which the
 * sandbox uses as its resource library. The files must be written before VehicleFixture is
 * constructed, because the tests read the vehicle's Poses right after that, without a step.
 */
using Vortelin.Engine;
using Vortelin.Tests.Data;
using Vortelin.Tests.Resources;

namespace Vortelin.Tests.Vehicles;

/// <summary>A vehicle's pose set comes from its own folder; a damaged pose file costs the poses, not the run.</summary>
public sealed class VehiclePoseFileTests : IDisposable
{
    private readonly TempResources _res = new();
    private readonly GameStateSandbox _sandbox;

    public VehiclePoseFileTests() => _sandbox = new GameStateSandbox(resources: _res.Library);

    public void Dispose()
    {
        // The sandbox goes first, since it was built on the library that the temporary folder
        // backs.
        _sandbox.Dispose();
        _res.Dispose();
    }

    private string Folder(string vehicle)
    {
        var folder = Path.Combine(_res.Root, "Poses", vehicle);
        Directory.CreateDirectory(folder);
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
        // Written before a.json, so a result in order of creation instead of file name would fail.
        File.WriteAllText(Path.Combine(folder, "b.json"), Pose.Replace("\"P\"", "\"second\""));
        File.WriteAllText(Path.Combine(folder, "a.json"), Pose.Replace("\"P\"", "\"first\""));

        var f = new VehicleFixture(_sandbox); // a vehicle node named "Cart"

        Assert.Equal(["first", "second"], f.Vehicle.Poses.Select(p => p.Node.Name));
    }

    [Fact]
    public void ADamagedPoseFileLeavesTheVehicleWithoutPosesAndSaysSo()
    {
        var folder = Folder("Cart");
        // The JSON stops in the middle of a component, so it cannot be parsed.
        File.WriteAllText(Path.Combine(folder, "a.json"), "{ \"name\": \"a\", \"components\": [ { \"type\": ");

        var f = new VehicleFixture(_sandbox);

        Assert.Empty(f.Vehicle.Poses);
        // The error has to name the vehicle, so that the log shows whose poses are missing.
        Assert.Contains(_sandbox.LogLines.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("Cart"));
    }
}
