using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Trailer;

/// <summary>The chase rig's views (behind the rig, from straight above, low behind): C, the top face button or the camera button steps through them.</summary>
public sealed class CameraCycle : Behaviour
{
    public CarCamera? Chase;

    public List<SceneObject> Views = [];

    public int Current { get; private set; }

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.C) || Input.WasGamepadPressed(GamepadButton.North))
        {
            Next();
        }
    }

    public void Next()
    {
        if (Views.Count == 0)
        {
            return;
        }

        Current = (Current + 1) % Views.Count;
        for (int i = 0; i < Views.Count; i++)
        {
            Views[i].SetActive(i == Current);
        }

        if (Chase.IsLive() && Views[Current].Get<Camera>() is { } camera)
        {
            Chase!.Camera = camera;
            Chase.Snap();
        }
    }
}
