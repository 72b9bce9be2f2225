using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Effects;

/// <summary>
/// On a mud area: wheels rolling through turn muddy, and lightly muddy once they are out. A wheel is
/// a collider tagged "Wheel", or one of a driven vehicle's wheels, which keep their place tags
/// ("WFL" ... "WRR") because the parking spot tells them apart by those.
/// </summary>
public sealed class MudWheels : Behaviour
{
    public const string WheelTag = "Wheel";

    public Material? _default;
    public Material? mud;
    public Material? normalmud;
    public Material? _default1;
    public Material? mud1;
    public Material? normalmud1;
    public Material? _default2;
    public Material? mud2;
    public Material? normalmud2;
    public Material? jeepdefult;
    public Material? jeepmud;
    public Material? jeepmudnormal;

    protected override void OnTriggerEnter(Collider other)
    {
        if (TyreOf(other) is { } tyre)
        {
            tyre.SharedMaterial = mud;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (TyreOf(other) is { } tyre)
        {
            tyre.SharedMaterial = _default;
            tyre.SharedMaterial = normalmud;
        }
    }

    // The tyre's renderer: the first child of the wheel's visual model. A wheel built without one is left alone.
    private static MeshRenderer? TyreOf(Collider other)
    {
        var o = other.Owner;
        var wheel = o.Get<VehicleWheel>();
        if (!o.CompareTag(WheelTag) && (wheel is null || !VehicleFactory.IsWheelTag(o.Tag)))
        {
            return null;
        }

        var model = wheel?.WheelModel;
        if (model is null || !model.IsLive() || model.ChildCount == 0)
        {
            return null;
        }

        return model.GetChild(0).Get<MeshRenderer>();
    }
}
