/*
 * Builds a small scene in code so that the parking rules can be tested without the shipped levels,
 * models or physics shapes. Start sets the static level number and flag, registers three scenes,
 * applies stored preferences, runs two steps and hands back the wrapped host. The scene is built
 * by a callback, so a restart inside a test makes a fresh one with the same settings. The static
 * state is shared by the whole process, which is why the test classes that use this rig sit in one
 * xUnit collection and do not run in parallel.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;

namespace Tarmac.Game.Tests.Parking;

/// <summary>
/// A bare parking scene: the controller with every list filled (15 levels, 5 panels, 3 cameras, 3 floors),
/// the car with its rules and sensors, and a build list where the menu is index 1 and the level index 2.
/// </summary>
internal sealed class ParkingRig : IDisposable
{
    public const string SceneName = "ParkingRig";

    private ParkingRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    /// <summary>One material for every obstacle, as a level designer would share it.</summary>
    public Material SharedHurdleMaterial { get; } = new("Cone orange", new Color(1, 0.5f, 0));

    public Runtime Runtime => Host.Runtime;

    public Scene Scene => Host.Scene;

    /// <summary>
    /// Looked up on each read, so after a restart it gives the new scene's controller. The empty
    /// menu scene has none, so this must not be used once the menu has loaded.
    /// </summary>
    public ParkingMode Mode => Scene.FindFirst<ParkingMode>()!;

    public PlayerController Car => Scene.FindFirst<PlayerController>()!;

    public SceneObject PanelObject(int index) => Mode.Panel[index];

    /// <summary>Builds the rig for level <paramref name="level"/>, with <paramref name="prefs"/> stored before the scene starts, and runs its start steps.</summary>
    public static ParkingRig Start(int level = 1, int cameras = 3, Action<PreferenceStore>? prefs = null, int seed = 1, bool sensorsActive = true, Action<Runtime>? before = null)
    {
        // Both statics are set before the scene starts, because the controller reads the level
        // number as it starts and an earlier test may have left isReached true.
        Main_Menu_Controller.levelNo = level;
        ParkingMode.isReached = false;
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed });
        // The order of registration gives the build index. The empty splash scene is there to take
        // index 0 and push the menu to 1.
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("splash", static _ => { }));
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("mainmenu", static _ => { }));
        host.Runtime.Scenes.Register(SceneDefinition.FromAction(SceneName, s => Build(s, cameras, sensorsActive)));
        // Both callbacks run before the host starts, so the controller already finds their changes
        // when it reads its settings.
        prefs?.Invoke(host.Runtime.Prefs);
        before?.Invoke(host.Runtime);
        host.Start(SceneName);
        host.Step(2);
        return new ParkingRig(host);
    }

    /// <summary>
    /// The tag decides which of the car's contact rules applies. The object belongs to the current
    /// scene and is gone after a reload.
    /// </summary>
    public SceneObject AddObstacle(string name, string tag, Vector3 position)
    {
        var o = Scene.Create(name);
        o.Tag = tag;
        o.Position = position;
        o.Add<TouchCollider>();
        o.Add<MeshRenderer>().SharedMaterial = SharedHurdleMaterial;
        return o;
    }

    public void Dispose() => Host.Dispose();

    private static void Build(Scene s, int cameraCount, bool sensorsActive)
    {
        var canvas = s.Create("Canvas");
        var controller = s.Create("LevelController");
        var mode = controller.Add<ParkingMode>();

        // ParkingMode's panel constants are indexes into this list, so the order of adding
        // matters. The panels start hidden, so one that a test finds open was opened by the
        // controller.
        for (int i = 0; i < 5; i++)
        {
            var panel = s.Create("Panel" + i, canvas);
            panel.SetActive(false);
            mode.Panel.Add(panel);
        }

        mode.fillImage = s.Create("FillImage", canvas);
        mode.fillImage.SetActive(false);
        var bar = s.Create("Bar", mode.fillImage);
        bar.Add<UiRect>();
        mode.fillBar = bar.Add<UiImage>();
        mode.fillBar.FillAmount = 0;
        mode.reward = Label(s, canvas, "Reward");
        mode.chance = Label(s, canvas, "Chance");
        mode.levelNo = Label(s, canvas, "LevelNo");

        var levels = s.Create("Levels");
        // Level, start and effect are parallel lists that share one index. Each start has its own
        // place and turn, for example x = 30 and 0.3 rad for level 3, so a wrong index shows up in
        // the position checks. The starts hang beside the levels and not under them, so they stay
        // active while their level is hidden.
        for (int i = 0; i < 15; i++)
        {
            var level = s.Create("Level" + i, levels);
            level.SetActive(false);
            mode.Level.Add(level);
            var start = s.Create("Start" + i, levels);
            start.Position = new Vector3(i * 10, 0, -5);
            start.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            mode.Position.Add(start);
            var effect = s.Create("Effect" + i, level);
            effect.SetActive(false);
            mode.ParticleEffect.Add(effect);
        }

        for (int i = 0; i < cameraCount; i++)
        {
            mode.Camera.Add(s.Create("View" + i));
        }

        mode.floor = s.Create("Floor");
        mode.floor.Add<MeshRenderer>();
        // There are three floors and three tracks below, because the controller uses one index for
        // both.
        mode.floorMat.Add(new Material("Asphalt", Color.Grey));
        mode.floorMat.Add(new Material("Concrete", Color.White));
        mode.floorMat.Add(new Material("Tiles", Color.Red));
        var music = s.Create("Music");
        for (int i = 0; i < 3; i++)
        {
            var track = s.Create("Track" + i, music).Add<AudioSource>();
            track.Clip = ParkingSounds.Music[i];
            track.Loop = true;
            track.PlayOnEnable = true; // as placed: every track would play until the controller stops them
            mode.Music.Add(track);
        }

        mode.sound = controller.Add<AudioSource>();
        mode.sound.Clip = ParkingSounds.Click;

        var car = s.Create("Car");
        // The floor has a renderer but no collider, so with gravity on the car would fall away
        // from its start position.
        car.Add<RigidBody>().UseGravity = false;
        car.Add<TouchCollider>();
        var rules = car.Add<PlayerController>();
        rules.Game = mode;
        // The controller's label must show this number of chances after the start.
        rules.chance = 3;
        rules.sprite = SceneObject.CreateTemplate("HitMarker");
        rules.frontSensor = s.Create("FrontSensor", car);
        rules.backSensor = s.Create("BackSensor", car);
        rules.frontSensor.SetActive(sensorsActive);
        rules.backSensor.SetActive(sensorsActive);
        mode.Player = car;
    }

    private static TextLabel Label(Scene s, SceneObject parent, string name)
    {
        var o = s.Create(name, parent);
        o.Add<UiRect>();
        return o.Add<TextLabel>();
    }
}

/// <summary>A shape-less collider: the tests call the contact handlers themselves.</summary>
internal sealed class TouchCollider : Collider
{
}
