/*
 * Builds level 1's opening scene under that level's root, so it can show only while the level is
 * active. BuildCutScene gathers the train, a copy of the waiting rig and a camera under one
 * object, then moves them with a single Animator clip whose events name methods of GameManager. It
 * reads gm.Levels[0], so the levels must be built first, and it ends by handing GameManager the
 * objects it created.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Levels;
using Tarmac.Game.Trailer;
using Tarmac.Kits;

namespace Tarmac.Game.Scenes;

public static partial class TrailerScene
{
    public const float TrainPassTime = 9f;
    public const float CutSceneEngineStart = 6.5f;
    public const float CutSceneLength = 10f;

    /// <summary>
    /// Built on first use and then reused. Paint stays in force until it is set again, so the order
    /// of assignments and boxes decides the colours.
    /// </summary>
    private static readonly Lazy<ArtModel> TrainArt = new(() =>
    {
        var b = new MeshBuilder { Paint = Palette.CarRed };
        // Locomotive: cab at the front, a long bonnet behind it.
        b.BevelBox(new Vector3(0, 2.2f, 0), new Vector3(2.9f, 2.6f, 16f), 0.2f);
        b.Paint = Palette.Glass;
        b.Box(new Vector3(0, 2.9f, 7.6f), new Vector3(2.7f, 0.9f, 0.9f));
        b.Paint = Palette.DarkMetal;
        b.Box(new Vector3(0, 0.7f, 0), new Vector3(2.4f, 0.9f, 15f));
        for (int w = 1; w <= 5; w++)
        {
            // Wagons 14 long at a pitch of 15.5 leave gaps of 1.5. The first spans z -22.5 to
            // -8.5, half a metre behind the locomotive's tail; the fifth ends at -84.5.
            float z = -w * 15.5f;
            b.Paint = (w % 2 == 0) ? Palette.CarBlue : Palette.CarOrange;
            b.BevelBox(new Vector3(0, 2.3f, z), new Vector3(2.8f, 2.8f, 14f), 0.12f);
            b.Paint = Palette.DarkMetal;
            b.Box(new Vector3(0, 0.7f, z), new Vector3(2.3f, 0.8f, 13.5f));
        }

        b.Paint = Palette.HeadLight;
        b.Box(new Vector3(0, 1.6f, 8.02f), new Vector3(1.2f, 0.3f, 0.05f));
        return new ArtModel("Train", b.ToMesh("Train"), ArtMaterials.Painted);
    });

    /// <summary>
    /// Level 1's cut-scene: the rig waits at the level crossing while a train goes by, watched by
    /// the cut-scene camera. Its clip starts the engine and, at its end, calls the hand-over.
    /// </summary>
    private static void BuildCutScene(Scene s, GameManager gm, TrailerLevel first)
    {
        var scene = s.Create("TrainScene", gm.Levels[0]);
        scene.Position = new Vector3(TrailerWorld.RoadX, 0, TrailerWorld.RailZ);

        var train = s.Create("Train", scene);
        var wagons = TrainArt.Value.Spawn(s, new Vector3(-140, 0, 0), 90, train, name: "Wagons");
        wagons.LocalRotation = Heading(90);

        // The player's rig as it stands waiting; the real one takes its place at the hand-over.
        var waiting = s.Create("WaitingRig", train);
        waiting.SetPositionAndRotation(first.Start.Position, Heading(first.Start.Yaw));
        ArtKit.Get("TractorUnit").Spawn(s, Vector3.Zero, 0, waiting).LocalRotation = Quaternion.Identity;
        var t = ArtKit.Get("FlatbedTrailer").Spawn(s, new Vector3(0, 0, -8.6f), 0, waiting);
        t.LocalRotation = Quaternion.Identity;

        var eye = s.Create("EndCamera", scene);
        eye.Tag = Camera.MainCameraTag;
        eye.Add<Camera>().FieldOfView = 50;
        eye.LocalPosition = new Vector3(-9, 5f, 42);

        // Tracks find their objects by name below the Animator's object, so renaming Train, Wagons
        // or EndCamera stops their motion. At an even pace the wagons cover 340 m in 9 s, and the
        // tail clears the road's centre at about 6.2 s, just before the engine starts at 6.5 s.
        var clip = new AnimationClip("TrainPass")
            .Position("Train/Wagons", (0, new Vector3(-150, 0, 0)), (TrainPassTime, new Vector3(190, 0, 0)))
            .Position("EndCamera", (0, new Vector3(-10, 4.5f, 44)), (CutSceneLength, new Vector3(-6, 6f, 36)))
            .Rotation("EndCamera", (0, new Vector3(5, 164, 0)), (CutSceneLength, new Vector3(9, 172, 0)))
            .Event(CutSceneEngineStart, nameof(GameManager.EngineStart))
            .Event(CutSceneLength, nameof(GameManager.SceneEnd));
        var animator = scene.Add<Animator>();
        animator.Controller = new AnimatorController("Play").State("Play", clip);
        animator.EventReceiver = gm.Owner;

        gm.TrainScene = scene;
        gm.Train = train;
        gm.endcamera = eye;
    }
}
