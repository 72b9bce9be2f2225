using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>A brake control: pressing raises the truck's drag, releasing puts it back.</summary>
public sealed class Applybrakes : Behaviour
{
    public SceneObject? Truck;

    public void BrakeOn() => SetDrag(2.5f);

    public void BrakeOff() => SetDrag(0.05f);

    private void SetDrag(float drag)
    {
        if (Truck.IsLive() && Truck!.Get<RigidBody>() is { } body)
        {
            body.Drag = drag;
        }
    }
}
