namespace Vortelin.Tests.Vehicles;

/// <summary>Both characters in every pose of every vehicle: the pose fits and the ride starts calmly.</summary>
public sealed class RideTests
{
    public static TheoryData<string, string, int> Rides()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var doll in new[] { "Simple", "Zombie" })
        {
            foreach (var vehicle in new[] { "Shop Cart", "Bike", "Rocket" })
            {
                for (int pose = 0; pose < 4; pose++) data.Add(doll, vehicle, pose);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Rides))]
    public void PoseFitsTheVehicleAndTheRideStartsCalmly(string doll, string vehicle, int pose)
    {
        using var ride = new RideScene(doll, vehicle);
        Assert.True(ride.Vehicle.Poses.Length >= 4);
        ride.Course();
        ride.Pose(pose);
        var spine = ride.Doll.GetPart("spine1")!.Node.Position;
        Assert.Equal(ride.Vehicle.Poses[pose].positions[ride.Vehicle.Poses[pose].names.IndexOf("spine1")].X, spine.X, 3);

        ride.Launch(0.2f);
        // The start is the first 0.2 s: later the character's own dive may hit the vehicle (head first into the
        // cart's handle), and whether a part survives such a blow depends on the smallest difference in the solver.
        float fastest = 0f;
        for (int i = 0; i < 10; i++)
        {
            ride.Scene.Steps(1);
            Assert.False(ride.AnyNaN());
            fastest = MathF.Max(fastest, ride.FastestPart());
        }

        // A character squeezed into the vehicle would be thrown out at once, far faster than this.
        Assert.True(fastest < 15f, $"{doll} on {vehicle}, pose {pose}: a part reached {fastest:0.0} m/s");
        Assert.True(ride.Vehicle.GetBrokenPartsCount() == 0,
            "broken: " + string.Join(", ", ride.Vehicle.Parts.Where(p => p.IsBroken).Select(p => p.Name)));
        ride.Scene.Steps(15);
        Assert.False(ride.AnyNaN());
        if (pose is 1 or 2) Assert.True(ride.Doll.IsHoldVehicle, $"{doll} does not grip the {vehicle} in pose {pose}");
    }
}
