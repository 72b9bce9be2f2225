using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>
/// A line on screen with what the surfaces do to the truck: its drag, whether its wheels leave a mud
/// trail, and the tyre material. The text is only rebuilt when one of them changes.
/// </summary>
public sealed class SandboxReadout : Behaviour
{
    private float shownDrag = float.NaN;
    private bool shownTrail;
    private Material? shownTyre;

    public TextLabel? Label { get; set; }

    public VehicleController? Truck { get; set; }

    protected override void OnStart() => Truck ??= Scene.FindFirst<SandboxDirector>()?.Truck;

    protected override void OnLateFrame()
    {
        if (Label is null || Truck is not { } truck || truck.Wheels.Count == 0)
        {
            return;
        }

        float drag = truck.Body?.Drag ?? 0;
        var wheel = truck.Wheels[0];
        bool trail = wheel.Owner.Get<TekerFosu>()?.Trail is { Enabled: true };
        var tyre = wheel.WheelModel is { ChildCount: > 0 } m ? m.GetChild(0).Get<MeshRenderer>()?.SharedMaterial : null;
        if (drag == shownDrag && trail == shownTrail && ReferenceEquals(tyre, shownTyre))
        {
            return;
        }

        shownDrag = drag;
        shownTrail = trail;
        shownTyre = tyre;
        Label.Text = string.Create(CultureInfo.InvariantCulture, $"drag {drag:0.00}   trail {(trail ? "on" : "off")}   tyre {tyre?.Name ?? "-"}");
    }
}
