using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;

namespace Tarmac.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>A lit yard at the depot: the truck and the car parked side by side, watched by a drifting camera.</summary>
    private static void BuildBackdrop(Scene scene)
    {
        var env = scene.Environment;
        env.ClearColor = new Color(0.55f, 0.7f, 0.86f);
        env.FogColor = new Color(0.72f, 0.8f, 0.88f);
        env.FogDensity = 0.012f;
        env.AmbientColor = new Color(0.48f, 0.5f, 0.56f);
        env.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f));
        MainMenuYard.ApplySky(env);

        var root = scene.Create("Backdrop");
        var sun = scene.Create("Sun", root);
        var light = sun.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 1.1f;
        sun.LookAt(env.SunDirection);

        var cameraObject = scene.Create("MenuCamera", root);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.Add<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 400f;
        var drift = cameraObject.Add<MenuCameraDrift>();
        drift.target = new Vector3(-3.5f, 0.8f, 0);
        drift.radius = 15f;
        drift.height = 4.8f;
        // The menu's column sits on the left, so the camera looks a little to the left of the vehicles.
        cameraObject.Position = new Vector3(-4, 3.6f, -10);
        cameraObject.LookAt(drift.target);

        MainMenuYard.Build(scene, root);
    }
}
