/*
 * Switches four camera objects so that the named one is active and the other three are not.
 * OnStart selects the shed view; after that, other code passes one of the name constants to
 * EnableCamera. No current choice is stored, so the objects' active states are the only record.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>Switches between four fixed cameras by name; the shed camera is on at the start.</summary>
public sealed class CameraController : Behaviour
{
    public const string Shed = "camShed";
    public const string Tools = "camTools";
    public const string Bridge = "camBridge";
    public const string Fences = "camFences";

    public SceneObject? CameraShed;
    public SceneObject? CameraFences;
    public SceneObject? CameraBridge;
    public SceneObject? CameraTools;

    protected override void OnStart()
    {
        EnableCamera(Shed);
        Set(CameraFences, false);
        Set(CameraBridge, false);
        Set(CameraTools, false);
    }

    /// <summary>
    /// Names match exactly, including case; any other string changes nothing and the current view
    /// stays. The chosen camera goes on before the others go off, so a live one leaves no gap
    /// between views.
    /// </summary>
    public void EnableCamera(string camera)
    {
        switch (camera)
        {
            case Shed:
                Set(CameraShed, true);
                Set(CameraFences, false);
                Set(CameraBridge, false);
                Set(CameraTools, false);
                break;
            case Tools:
                Set(CameraTools, true);
                Set(CameraShed, false);
                Set(CameraFences, false);
                Set(CameraBridge, false);
                break;
            case Bridge:
                Set(CameraBridge, true);
                Set(CameraTools, false);
                Set(CameraShed, false);
                Set(CameraFences, false);
                break;
            case Fences:
                Set(CameraFences, true);
                Set(CameraTools, false);
                Set(CameraShed, false);
                Set(CameraBridge, false);
                break;
        }
    }

    /// <summary>
    /// An unset or dead camera is skipped, though choosing it still turns the others off.
    /// </summary>
    private static void Set(SceneObject? o, bool on)
    {
        if (o.IsLive())
        {
            o!.SetActive(on);
        }
    }
}
