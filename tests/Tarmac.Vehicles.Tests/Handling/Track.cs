using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Handling;

/// <summary>A flat ground in a headless host, and helpers to drive a vehicle on it by seconds of game time.</summary>
internal sealed class Track : IDisposable
{
    private Track(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public static Track Flat(Action<Scene>? extra = null, float size = 2000f)
    {
        var host = HeadlessHost.WithScene(scene =>
        {
            var ground = scene.Create("Ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(size, 1f, size);
            extra?.Invoke(scene);
        });
        return new Track(host);
    }

    public VehicleController Add(VehicleTuning tuning, Vector3? at = null, float heading = 0f, string name = "Player")
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        return VehicleFactory.Create(Scene, tuning, at ?? Vector3.Zero, rot, name);
    }

    /// <summary>Holds an input for a while, stepping frames of 1/60 s.</summary>
    public void Drive(VehicleController car, DriverInput input, float seconds, Action? everyFrame = null)
    {
        int frames = Host.FramesFor(seconds);
        for (int i = 0; i < frames; i++)
        {
            car.SetDriverInput(input);
            Host.Step();
            everyFrame?.Invoke();
        }
    }

    public void Dispose() => Host.Dispose();
}
