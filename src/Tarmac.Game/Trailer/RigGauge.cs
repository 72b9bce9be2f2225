using System.Globalization;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Trailer;

/// <summary>The driving canvas's readouts: the level's number and title, the truck's speed and the angle the trailer stands at on its hitch.</summary>
public sealed class RigGauge : Behaviour
{
    public VehicleController? Vehicle;
    public Vehicles.Trailer? Rig;
    public TextLabel? Speed;
    public TextLabel? Hitch;
    public TextLabel? Title;
    public GameManager? Game;

    // The readouts change many times a second while driving: their texts are made once.
    private static readonly NumberTexts SpeedTexts = new("", " km/h", -100, 400);
    private static readonly NumberTexts AngleTexts = new("Trailer ", "°", -180, 180);

    private int shownSpeed = -1;
    private int shownAngle = int.MinValue;

    protected override void OnStart()
    {
        if (Title.IsLive() && Game.IsLive())
        {
            Title!.Text = "LEVEL " + Game!.Level.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnFrame()
    {
        if (Vehicle.IsLive() && Speed.IsLive())
        {
            int kmh = (int)MathF.Round(Vehicle!.Speed);
            if (kmh != shownSpeed)
            {
                shownSpeed = kmh;
                Speed!.Text = SpeedTexts.For(kmh);
            }
        }

        if (!Hitch.IsLive())
        {
            return;
        }

        if (Rig is null || !Rig.Owner.ActiveInHierarchy)
        {
            if (shownAngle != int.MaxValue)
            {
                shownAngle = int.MaxValue;
                Hitch!.Text = "No trailer";
            }

            return;
        }

        int angle = (int)MathF.Round(Rig.Hitch?.SwingAngle ?? 0);
        if (angle != shownAngle)
        {
            shownAngle = angle;
            Hitch!.Text = AngleTexts.For(angle);
        }
    }
}
