using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Effects;

/// <summary>
/// Scrolls a shared material down with game time, and is a slow zone: a vehicle inside may go at
/// most 5, and gets 30 on the way out.
/// </summary>
public sealed class Example : Behaviour
{
    public const float SlowSpeed = 5f;
    public const float ExitSpeed = 30f;

    public Material? mymat;
    public float scrollSpeed = 0.01f;

    protected override void OnFrame()
    {
        if (mymat is not null)
        {
            // A kit material is drawn through the scene's own copy of it: scroll that one.
            Scene.Materials.Own(mymat).TextureOffset = new Vector2(0, -(float)(Clock.GameTime * scrollSpeed));
        }
    }

    protected override void OnTriggerEnter(Collider other) => Limit(other, SlowSpeed);

    protected override void OnTriggerExit(Collider other) => Limit(other, ExitSpeed);

    // A vehicle's colliders sit on its parts; the car component is on the object holding its body.
    private static void Limit(Collider other, float speed)
    {
        if ((other.Owner.Get<VehicleController>() ?? other.Body?.Owner.Get<VehicleController>()) is { } vehicle)
        {
            vehicle.TopSpeed = speed;
            vehicle.NormalTopSpeed = speed;
        }
    }
}
