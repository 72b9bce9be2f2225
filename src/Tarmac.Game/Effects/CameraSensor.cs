/*
 * Trigger events from colliders whose own object carries the hurdle tag switch the view and camera
 * objects on at entry and off at exit.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>Shows a view and its camera while the vehicle is inside a hurdle zone.</summary>
public sealed class CameraSensor : Behaviour
{
    public const string HurdleTag = "Hurdle";

    public SceneObject? view;
    public SceneObject? cam;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(HurdleTag))
        {
            Show(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(HurdleTag))
        {
            Show(false);
        }
    }

    /// <summary>
    /// Each object is checked separately, so a missing one does not keep the other from switching.
    /// </summary>
    private void Show(bool on)
    {
        if (view.IsLive())
        {
            view!.SetActive(on);
        }

        if (cam.IsLive())
        {
            cam!.SetActive(on);
        }
    }
}
