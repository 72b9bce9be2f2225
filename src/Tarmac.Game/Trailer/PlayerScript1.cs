using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Trailer;

/// <summary>
/// The finish rule of the trailer levels' truck: driving into a finish cube or a fuel-station cube
/// slows the rig and reports the level complete a moment later; a "nullcamera" trigger lets the
/// chase camera go.
/// </summary>
public sealed class PlayerScript1 : Behaviour
{
    public const string CompleteTag = "Complete";
    public const string NullCameraTag = "nullcamera";
    public const string CompleteFuelTag = "CompleteFuel";
    public const float FinishDrag = 3.5f;
    public const float CompleteDelay = 1f;
    public const float FuelDelay = 2.5f;

    public CarCamera? cam;
    public SceneObject? Fuelrefill;

    // Which cube was driven into, for the level's report.
    private string rule = GameManager.FinishRule;

    protected override void OnStart() => Clock.TimeScale = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        var t = other.Owner;
        if (t.Tag == CompleteTag)
        {
            t.Destroy();
            SetDrag();
            rule = GameManager.FinishRule;
            CallLater(nameof(Completecube), CompleteDelay);
        }
        else if (t.Tag == NullCameraTag)
        {
            if (cam.IsLive())
            {
                cam!.RemoveTarget();
            }
        }
        else if (t.Tag == CompleteFuelTag)
        {
            t.Destroy();
            SetDrag();
            rule = GameManager.FuelRule;
            CallLater(nameof(Completecube), FuelDelay);
            if (Fuelrefill.IsLive())
            {
                Fuelrefill!.SetActive(true);
            }
        }
    }

    public void Completecube()
    {
        if (GameManager.Instance.IsLive())
        {
            GameManager.Instance!.LevelComplete(rule);
        }
    }

    private void SetDrag()
    {
        if (Owner.Get<RigidBody>() is { } body)
        {
            body.Drag = FinishDrag;
        }
    }
}
