using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Levels;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>
/// The parking scene as the level designer lays it out: one car park holding all fifteen levels
/// (each level's bay, hurdles and traffic under its own inactive root), the player's car, three
/// camera views, the level controller with every field filled, and the level's interface.
/// </summary>
public static partial class ParkingScene
{
    public static SceneDefinition Definition { get; } = new(GameScenes.Parking, Build);

    private static IEnumerable<float> Build(Scene s)
    {
        IReadOnlyList<ParkingLevel> levels;
        try
        {
            levels = ParkingLevelLoader.LoadAll();
        }
        catch (LevelFileException problem)
        {
            // the scene shows why and leads back to the menu rather than failing to build
            BrokenLevelScreen.Build(s, problem);
            yield break;
        }

        yield return 0.1f;

        BuildEnvironment(s);
        var floor = BuildArena(s);
        yield return 0.35f;

        var controller = s.Create("LevelController");
        var mode = controller.Add<ParkingMode>();
        mode.floor = floor;
        mode.floorMat.AddRange(FloorMaterials());

        var levelsRoot = s.Create("Levels");
        var startsRoot = s.Create("StartPoints");
        for (int i = 0; i < levels.Count; i++)
        {
            var (root, effect) = BuildLevel(s, levelsRoot, i, levels[i]);
            mode.Level.Add(root);
            mode.ParticleEffect.Add(effect);
            var start = s.Create(StartName(i), startsRoot);
            start.Position = levels[i].Start.Position;
            start.Rotation = levels[i].Start.Rotation;
            mode.Position.Add(start);
        }

        yield return 0.7f;

        var car = BuildPlayerCar(s, mode, levels);
        var brakes = car.Add<Applybrakes>();
        brakes.Truck = car;
        foreach (var zone in s.FindAll<BrakeZone>())
        {
            zone.Brakes = brakes;
        }
        mode.Player = car;
        var guide = BuildGuidance(s, mode, car);
        BuildCameras(s, mode, car, guide);
        BuildSounds(s, mode);
        ParkingHud.Build(s, mode, canvas => DrivingControls.Create(s, canvas, car.Get<VehicleController>()));
        controller.Add<ParkingKeys>().Game = mode;
        var ratings = controller.Add<ParkingRatingRecorder>();
        ratings.mode = mode;
        ratings.rules = car.Get<PlayerController>();
        yield return 1f;
    }

    /// <summary>The arrow over the car and the beacon over the bay of the level being played, until the car is in.</summary>
    private static GuidanceArrow BuildGuidance(Scene s, ParkingMode mode, SceneObject car)
    {
        var guide = GuidanceArrow.Create(s, car, new Color(1f, 0.82f, 0.15f));
        guide.FindTarget = () =>
        {
            int level = Main_Menu_Controller.levelNo;
            return level >= 0 && level < mode.Level.Count && mode.Level[level].ActiveSelf ? mode.Level[level].FindChild("Bay") : null;
        };
        guide.HideWhen = () => ParkingMode.isReached;
        return guide;
    }

    internal static string LevelName(int index) => "Level" + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    internal static string StartName(int index) => "Start" + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    internal static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
