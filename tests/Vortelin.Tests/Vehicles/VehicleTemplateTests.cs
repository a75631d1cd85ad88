/*
 * Runs the vehicle templates from the resource library instead of a cart built in code.
 * Instantiate puts a copy under a new "Game" node, and the tests then check its parts, wheels and
 * poses, or drive it over a floor marked as Ground. Wheel lists are read only after StartSimulate.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;
using Vortelin.Tests.Physics;
using Library = Vortelin.Engine.Resources.Resources;

namespace Vortelin.Tests.Vehicles;

/// <summary>The shipped vehicles: they load, drive on flat ground and hold together there.</summary>
public sealed class VehicleTemplateTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData("Shop Cart", 2, 2)]
    [InlineData("Bike", 2, 1)]
    [InlineData("Rocket", 2, 0)]
    public void VehicleLoadsWithItsPartsWheelsAndPoses(string name, int wheels, int driven)
    {
        var s = new PhysicsScene(_sandbox.StartEngine());
        var vehicle = Instantiate(s, name);

        Assert.Equal(name, vehicle.VehicleName);
        Assert.True(vehicle.Poses.Length >= 4, $"{name} has {vehicle.Poses.Length} poses");
        Assert.All(vehicle.Parts, p => Assert.Same(vehicle, p.Vehicle));
        // Has to come before StartSimulate, which wakes the parts.
        Assert.All(vehicle.Parts, p => Assert.True(p.Body!.IsKinematic));
        vehicle.StartSimulate(1f, isManualMode: false);
        Assert.Equal(wheels, vehicle.Wheels.Count);
        Assert.Equal(driven, vehicle.TorquedWheels.Count);
    }

    [Fact]
    public void NoneHasNoBodyAndNoPoses()
    {
        var s = new PhysicsScene(_sandbox.StartEngine());
        var vehicle = Instantiate(s, "None");
        Assert.Empty(vehicle.Parts);
        Assert.Empty(vehicle.Poses);
        // Launching must also work for a vehicle without any parts.
        vehicle.StartSimulate(1f, isManualMode: false);
        Assert.Empty(vehicle.Wheels);
    }

    [Theory]
    [InlineData("Shop Cart")]
    [InlineData("Bike")]
    [InlineData("Rocket")]
    public void VehicleDrivesOffOnFlatGroundInOnePiece(string name)
    {
        var s = new PhysicsScene(_sandbox.StartEngine());
        s.Floor(400f).AddComponent<Ground>();
        var vehicle = Instantiate(s, name);
        // The node exists only once Instantiate has run, so this lookup cannot move above it.
        s.Scene.Find("Game")!.AddComponent<Game>();
        s.Steps(5);
        vehicle.StartSimulate(1f, isManualMode: false);
        float start = vehicle.Parts[0].Node.Position.X;

        // At 0.02 s a step this is 3 s, so the 2 m required below means a mean speed of about 0.7
        // m/s.
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            foreach (var part in vehicle.Parts)
            {
                // Checked at each step, so a solver blow-up fails at the step where it appears and
                // not as a puzzling distance at the end.
                Assert.False(float.IsNaN(part.Node.Position.X) || float.IsNaN(part.Body!.Velocity.Y));
            }
        }

        Assert.Equal(0, vehicle.GetBrokenPartsCount());
        Assert.True(vehicle.Parts[0].Node.Position.X - start > 2f, $"{name} moved {vehicle.Parts[0].Node.Position.X - start} m");
    }

    private static Vehicle Instantiate(PhysicsScene s, string name)
    {
        // A bare node: a test that needs a run adds the Game component itself.
        var controller = s.Scene.CreateNode("Game");
        var copy = Node.Instantiate(Library.Load("Vehicles/" + name), Vector3.Zero, Quaternion.Identity, controller);
        return copy.GetComponent<Vehicle>()!;
    }
}
