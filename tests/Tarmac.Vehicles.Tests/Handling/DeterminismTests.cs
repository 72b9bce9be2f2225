using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;
using Xunit.Abstractions;

namespace Tarmac.Vehicles.Tests.Handling;

public class DeterminismTests(ITestOutputHelper output)
{
    /// <summary>
    /// The pose after this drive, hashed. A change to the vehicle or the physics that moves the car
    /// changes it: when the change is meant, run the test, read the new value and store it here.
    /// </summary>
    private const ulong StoredPoseHash = 0x84F12EF69E27CDC5;

    private const int Steps = 600;

    private static (Vector3 Position, Quaternion Rotation, Vector3 Trailer) DriveOnce()
    {
        using var t = Track.Flat(scene =>
        {
            // Something to bump into, so contacts take part.
            var wall = scene.Create("Wall");
            wall.Position = new Vector3(-8, 1, 30);
            wall.Add<BoxCollider>().Size = new Vector3(4, 2, 1);
        });
        var car = t.Add(VehiclePresets.Hatchback);
        var truck = t.Add(VehiclePresets.TrailerTruck, new Vector3(20, 0, 0), name: "Truck");
        var trailer = VehicleFactory.CreateTrailer(t.Scene, VehiclePresets.BoxTrailer, truck);
        for (int i = 0; i < Steps; i++)
        {
            float s = i / 60f;
            var input = s switch
            {
                < 3f => new DriverInput(0, 1, 0, 0),
                < 5f => new DriverInput(-1, 0.7f, 0, 0),
                < 6f => new DriverInput(0.5f, 0, 0, 1),
                < 8f => new DriverInput(0, 0, 1, 0),
                _ => new DriverInput(0.8f, 1, 0, 0),
            };
            car.SetDriverInput(input);
            truck.SetDriverInput(input);
            t.Host.Step();
        }

        return (car.Owner.Position, car.Owner.Rotation, trailer.Owner.Position);
    }

    private static ulong Hash((Vector3 Position, Quaternion Rotation, Vector3 Trailer) pose)
    {
        // Rounded to the millimetre and the thousandth, so the figure is about the drive, not the last bit.
        float[] values =
        [
            pose.Position.X, pose.Position.Y, pose.Position.Z,
            pose.Rotation.X, pose.Rotation.Y, pose.Rotation.Z, pose.Rotation.W,
            pose.Trailer.X, pose.Trailer.Y, pose.Trailer.Z,
        ];
        ulong h = 14695981039346656037UL;
        foreach (float v in values)
        {
            long q = (long)MathF.Round(v * 1000f);
            for (int b = 0; b < 8; b++)
            {
                h ^= (byte)(q >> (b * 8));
                h *= 1099511628211UL;
            }
        }

        return h;
    }

    [Fact]
    public void ScriptedDrive_RunTwice_GivesTheSamePose()
    {
        var a = DriveOnce();
        var b = DriveOnce();
        Assert.Equal(a.Position, b.Position);
        Assert.Equal(a.Rotation, b.Rotation);
        Assert.Equal(a.Trailer, b.Trailer);
        Assert.True(a.Position.Length() > 20f, "the car hardly moved");
    }

    [Fact]
    public void ScriptedDrive_PoseHash_MatchesTheStoredValue()
    {
        var pose = DriveOnce();
        ulong hash = Hash(pose);
        output.WriteLine($"pose {pose.Position} {pose.Rotation} trailer {pose.Trailer}: hash 0x{hash:X16}");
        Assert.Equal(StoredPoseHash, hash);
    }
}
