/*
 * Sets up the ways of looking at the yard and what is drawn over the picture. Views makes the
 * chase, drone and free-look cameras, adds them to the director's list in that order and leaves
 * only the chase camera on; the four monitor cameras go to a CameraController, which the director
 * holds separately. Screens, called last by Build, adds the frame-rate display, the sky, the boost
 * ring and the labels. Its sky sphere comes from InsideOutSphere and its choices from SkyMaterial.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

public static partial class SandboxScene
{
    /// <summary>
    /// Same order as the cameras are assigned in Views: shed, fences, bridge, tools.
    /// </summary>
    public static readonly string[] CctvNames = [CameraController.Shed, CameraController.Fences, CameraController.Bridge, CameraController.Tools];

    private static void Views(Scene s, SandboxDirector director, VehicleController truck)
    {
        var chase = CarCamera.CreateRig(s, "CarCameraObject", truck.Owner);
        // Must come before the lines that use chase.Camera with a null-forgiving mark, as it is
        // what fills it.
        chase.Camera = chase.DrivenCamera;
        chase.Distance = 13f;
        chase.Height = 5.5f;
        chase.LookHeight = 1.5f;
        director.Chase = chase;
        director.Views.Add(chase.Camera!);
        // The sky sphere has a radius of 300, so from anywhere in the yard its far side is well
        // within 1200 and isn't clipped.
        chase.Camera!.FarClip = 1200f;

        // A drone on a loop of waypoints round the yard, looking over it.
        var drone = s.Create("DroneCam");
        drone.Tag = Camera.MainCameraTag;
        // The same point as the first waypoint, so the drone starts on its route.
        drone.Position = new Vector3(-40, 18, -40);
        drone.LookAt(new Vector3(0, 0, 20));
        drone.Add<Camera>().FarClip = 1200f;
        var mover = drone.Add<MovingCam>();
        mover.speed = 9f;
        var route = s.Create("DroneRoute");
        Vector3[] points = [new(-40, 18, -40), new(40, 22, -40), new(45, 16, 40), new(0, 26, 80), new(-45, 16, 40)];
        // The array is sized from points, so a waypoint can be added by extending that list alone.
        mover.target = new SceneObject?[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var w = s.Create("Waypoint" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), route);
            w.Position = points[i];
            mover.target[i] = w;
        }

        director.Views.Add(drone.Get<Camera>()!);
        // Switched off only after its camera is in the director's list; the drone and free look
        // both carry the main camera tag and wait inactive.
        drone.SetActive(false);

        // Free look: the mouse turns it; a button or key held flies it forward.
        var free = s.Create("FreeLookCam");
        free.Tag = Camera.MainCameraTag;
        free.Position = new Vector3(0, 12, -45);
        free.Add<Camera>().FarClip = 1200f;
        free.Add<MouseLookSimple>();
        director.Views.Add(free.Get<Camera>()!);
        free.SetActive(false);

        // Four fixed cameras on a monitor in the top-right corner: shed, fences, bridge, tools.
        var cctv = s.Create("CCTV");
        var controller = cctv.Add<CameraController>();
        controller.CameraShed = Cctv(s, cctv, "CameraShed", new Vector3(-14, 7, -34), TruckStart);
        controller.CameraFences = Cctv(s, cctv, "CameraFences", new Vector3(12, 6, -6), WaterCentre);
        controller.CameraBridge = Cctv(s, cctv, "CameraBridge", new Vector3(-12, 8, 24), MudCentre);
        controller.CameraTools = Cctv(s, cctv, "CameraTools", CsgCentre + new Vector3(7, 5, -8), CsgCentre + new Vector3(0, 1.5f, 0));
        director.Cctv = controller;
    }

    /// <summary>
    /// Makes one fixed camera, placed before it is aimed because LookAt works from its position.
    /// All four get the same rectangle and depth, so they share one monitor, and CameraController
    /// is given them to choose between.
    /// </summary>
    private static SceneObject Cctv(Scene s, SceneObject parent, string name, Vector3 at, Vector3 lookAt)
    {
        var o = s.Create(name, parent);
        o.Position = at;
        o.LookAt(lookAt);
        var c = o.Add<Camera>();
        c.Viewport = new ViewportRect(0.74f, 0.08f, 0.25f, 0.25f);
        c.Depth = 2;
        c.FieldOfView = 55f;
        return o;
    }

    private static void Screens(Scene s, SceneObject canvas, SandboxDirector director)
    {
        s.Create("FPS").Add<FPSDisplay>();

        // The sky chooser dresses a sphere round the whole yard.
        var sky = s.Create("SkySphere");
        var r = sky.Add<MeshRenderer>();
        // The yard's corners are about 127 from its middle, so a radius of 300 encloses it all.
        r.Mesh = InsideOutSphere(300f);
        // The sphere surrounds everything, so if it cast shadows it could darken the whole yard.
        r.CastShadows = false;
        r.ReceiveShadows = false;
        Material[] skies =
        [
            SkyMaterial("Clear Day", new Color(0.45f, 0.68f, 0.98f)),
            SkyMaterial("Sunset", new Color(1f, 0.55f, 0.3f)),
            SkyMaterial("Overcast", new Color(0.66f, 0.69f, 0.73f)),
            SkyMaterial("Night", new Color(0.12f, 0.14f, 0.3f)),
            SkyMaterial("Aurora", new Color(0.3f, 0.95f, 0.7f)),
        ];
        // The first sky is put on here so that the sphere has a material before the chooser does
        // anything.
        r.SharedMaterial = skies[0];
        var chooser = s.Create("SkyChooser").Add<Gui>();
        chooser.mats = skies;
        chooser.models = [sky];

        // A boost that fills over half a minute.
        var ring = UiBuilder.Bar(s, canvas, "BoostRing", UiAnchor.Right, new Vector2(-60, 10), new Vector2(80, 80), new Color(1f, 0.75f, 0.2f), 0, FillMethod.Radial);
        ring.BackColor = new Color(0, 0, 0, 0.35f);
        // Half of the 80 by 80 size, which rounds the square into a circle.
        ring.CornerRadius = 40;
        var boost = ring.Owner.Add<Cooldown>();
        boost.cooldown = ring;
        boost.coolingDown = true;
        boost.waitTime = 30f;
        UiBuilder.Label(s, ring.Owner, "Caption", "BOOST", 16, UiAnchor.Centre, Vector2.Zero, new Vector2(80, 24), TextAlign.Center, Color.White);

        // Starts empty; SandboxReadout is given the label to write to.
        var readout = UiBuilder.Label(s, canvas, "Readout", "", 18, UiAnchor.TopLeft, new Vector2(12, 100), new Vector2(460, 26), TextAlign.Left, Color.White);
        readout.Owner.Add<SandboxReadout>().Label = readout;

        director.Help = UiBuilder.Label(s, canvas, "Help", "C view   1-4 monitor   B brake   R restart", 18, UiAnchor.Bottom, new Vector2(0, -44), new Vector2(560, 26), TextAlign.Center, Color.White);
    }

    private static Material SkyMaterial(string name, Color zenith) => new(name, zenith) { Unlit = true };

    /// <summary>A ball seen from inside, pale at the horizon and full colour overhead (the material tints it).</summary>
    private static Mesh InsideOutSphere(float radius)
    {
        var ball = PrimitiveMeshes.Sphere(radius, 14, 28);
        // Works on a copy, so the index array of the source mesh keeps its order.
        var idx = (int[])ball.Indices.Clone();
        // Swapping two corners of each triangle, (0, 1, 2) to (0, 2, 1), reverses its winding so
        // that it faces inwards and can be seen from the middle.
        for (int t = 0; t < idx.Length; t += 3)
        {
            (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }

        var colours = new Color[ball.VertexCount];
        var normals = new Vector3[ball.VertexCount];
        for (int i = 0; i < colours.Length; i++)
        {
            // Height as a share of the radius: 1 at the top, 0 at the horizon and, through the
            // clamp, for the whole lower half.
            float up = Math.Clamp(ball.Positions[i].Y / radius, 0f, 1f);
            // Brightness rises quickly from the horizon: 0.45 at up 0, about 0.93 at 0.5 and 1 at
            // the top.
            float k = 1f - (0.55f * MathF.Pow(1f - up, 3f));
            // Adds a lift that fades with height, most in red. At the horizon this gives (0.8,
            // 0.75, 0.7); by halfway up every channel is capped at 1, which leaves the material's
            // tint unchanged.
            colours[i] = new Color(MathF.Min(1, k + 0.35f * (1 - up)), MathF.Min(1, k + 0.3f * (1 - up)), MathF.Min(1, k + 0.25f * (1 - up)));
            // Normals are turned to point inwards, to agree with the reversed triangles.
            normals[i] = -ball.Normals[i];
        }

        return new Mesh("sky sphere", ball.Positions, normals, ball.Uvs, colours, idx);
    }
}
