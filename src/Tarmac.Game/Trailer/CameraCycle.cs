using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Trailer;

/// <summary>
/// The chase rig's views (behind the rig, from straight above, low behind): C, the top face button or
/// the camera button steps through them. In the first view the rig is watched from ahead of the cab
/// while it backs up, so the trailer and the ground behind it stay in sight, and from behind again
/// once it drives forward.
/// </summary>
public sealed class CameraCycle : Behaviour
{
    public CarCamera? Chase;

    public List<SceneObject> Views = [];

    /// <summary>The view that looks back over the cab while reversing; not one of <see cref="Views"/>.</summary>
    public SceneObject? ReverseView;

    public VehicleController? Vehicle;

    public const float ReverseSpeed = -0.4f;
    public const float SwitchDelay = 0.6f;

    private float backing;
    private bool reversing;

    public int Current { get; private set; }

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.C) || Input.WasGamepadPressed(GamepadButton.North))
        {
            Next();
        }

        if (ReverseView is null || Vehicle is null || Current != 0)
        {
            return;
        }

        float speed = Vehicle.ForwardSpeed;
        backing = speed < ReverseSpeed ? backing + Clock.DeltaTime : speed > 0.5f ? 0 : backing;
        bool want = backing >= SwitchDelay;
        if (want != reversing)
        {
            reversing = want;
            Show(want ? ReverseView : Views[0]);
        }
    }

    /// <summary>True while the rig is watched from ahead of the cab.</summary>
    public bool IsReverseView => reversing;

    private void Show(SceneObject view)
    {
        foreach (var v in Views)
        {
            v.SetActive(v == view);
        }

        ReverseView?.SetActive(view == ReverseView);
        if (Chase.IsLive() && view.Get<Camera>() is { } camera)
        {
            Chase!.Camera = camera;
        }
    }

    public void Next()
    {
        if (Views.Count == 0)
        {
            return;
        }

        Current = (Current + 1) % Views.Count;
        reversing = false;
        backing = 0;
        Show(Views[Current]);
        Chase?.Snap();
    }
}
