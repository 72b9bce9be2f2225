using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>Turns its object to face a camera (the main one unless set), once or every frame.</summary>
public sealed class LookAtCamera : Behaviour
{
    public Camera? lookAtCamera;
    public bool lookOnlyOnAwake;

    protected override void OnStart()
    {
        lookAtCamera ??= Camera.FindMain(Engine);
        if (lookOnlyOnAwake)
        {
            LookCam();
        }
    }

    protected override void OnFrame()
    {
        if (!lookOnlyOnAwake)
        {
            LookCam();
        }
    }

    public void LookCam()
    {
        if (lookAtCamera.IsLive())
        {
            Owner.LookAt(lookAtCamera!.Owner.Position, System.Numerics.Vector3.UnitY);
        }
    }
}
