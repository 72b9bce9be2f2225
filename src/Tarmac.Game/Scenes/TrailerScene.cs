using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Levels;
using Tarmac.Game.Trailer;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>
/// The truck-and-trailer scene as the level designer lays it out: the shared world, each level's
/// objects under its own inactive root, the truck and its trailer (inactive until the intro hands
/// over), the chase rig, the fly-over camera and instruction panel, the level-1 cut-scene, the dummy
/// rig of the intros, the level's interface and its panels, with every field of the controller filled.
/// </summary>
public static partial class TrailerScene
{
    public static SceneDefinition Definition { get; } = new(GameScenes.Trailer, Build);

    public static readonly Color TruckPaint = Palette.Hex(0x2F6FB5);
    public static readonly Color TrailerPaint = Palette.Hex(0x8A8F98);

    private static IEnumerable<float> Build(Scene s)
    {
        IReadOnlyList<TrailerLevel> levels;
        try
        {
            levels = TrailerLevelLoader.LoadAll();
        }
        catch (LevelFileException problem)
        {
            // the scene shows why and leads back to the menu rather than failing to build
            BrokenLevelScreen.Build(s, problem);
            yield break;
        }

        yield return 0.1f;

        var sun = BuildSky(s);
        TrailerWorld.Build(s);
        yield return 0.4f;

        var controller = s.Create("GameManager");
        var gm = controller.Add<GameManager>();
        controller.Add<TrailerKeys>().Game = gm;

        var levelsRoot = s.Create("Levels");
        var starts = s.Create("StartPoints");
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var (root, marker) = BuildLevel(s, levelsRoot, i, level, sun);
            gm.Levels.Add(root);
            gm.dummyObjOn.Add(marker);
            gm.CameraIns.Add(level.CameraIntro);
            gm.PanelIns.Add(level.PanelIntro);
            gm.InsText.Add(level.Instruction);
            gm.lvltime.Add(level.IntroSeconds);

            var truckStart = s.Create("TruckStart" + Number(i), starts);
            truckStart.SetPositionAndRotation(level.Start.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, level.Start.Yaw * MathF.PI / 180f));
            gm.Truckposition.Add(truckStart);
        }

        yield return 0.6f;

        var (truck, trailer) = BuildRig(s, gm, levels);
        foreach (var truckStart in gm.Truckposition)
        {
            // The trailer's start stands hitched straight behind the truck's.
            var trailerStart = s.Create(truckStart.Name.Replace("Truck", "Trailer", StringComparison.Ordinal), starts);
            var hitch = truckStart.TransformPoint(VehiclePresets.TrailerTruck.HitchPoint!.Value);
            trailerStart.SetPositionAndRotation(hitch - Vector3.Transform(VehiclePresets.BoxTrailer.KingPin, truckStart.Rotation), truckStart.Rotation);
            gm.Trailerposition.Add(trailerStart);
        }

        BuildIntroProps(s, gm);
        BuildCameras(s, gm, truck, levels);
        BuildGuidance(s, gm, truck);
        yield return 0.8f;

        TrailerHud.Build(s, gm, truck, trailer, levels);
        BuildCutScene(s, gm, levels[0]);
        // The menu's sound player carries over; this copy serves a level started on its own.
        GameServices.AddSoundPlayer(s);
        yield return 1f;
    }

    internal static string Number(int index) => (index + 1).ToString("00", CultureInfo.InvariantCulture);

    internal static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private static Light BuildSky(Scene s)
    {
        Skies.Day.ApplyTo(s.Environment);
        var sunObject = s.Create("Sun");
        var sun = sunObject.Add<Light>();
        sun.Intensity = 1.05f;
        sunObject.LookAt(s.Environment.SunDirection);
        return sun;
    }

    /// <summary>A vehicle's look from an art-kit model.</summary>
    internal static VehicleLook LookOf(ArtModel model, AudioClip? engine = null)
    {
        var body = model.Find("Body");
        var wheel = model.Find("WheelFL") ?? model.Find("WheelRL");
        return new VehicleLook(body?.Mesh, body?.Material, wheel?.Mesh, wheel?.Material, engine);
    }
}
