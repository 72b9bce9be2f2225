/*
 * Reacts to a collider entering a checkpoint's trigger. A player-tagged one is first reported
 * through CheckpointActivated, then the finish flags are tried in turn: isfinal plays the
 * cut-scene, gives the view back and completes the level; isfinal_last freezes the player's
 * vehicles and completes it; isfinal_level3 plays the cut-scene and brings in the second truck.
 * The steps are chained by timed calls, and each looks up Game_Controller.Instance again, because
 * it may be gone by then.
 */
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Missions;

/// <summary>
/// One checkpoint of a mission's route: a trigger that tells its chain the player has come through,
/// spins while it waits, and on a stage's end runs the cut-scene or the completion its flags ask for.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    public const string PlayerTag = "Player";
    /// <summary>
    /// Counted from the trigger, isfinal completes the level after 1 + 3 + 2 = 6 s, isfinal_level3
    /// gives the view back after 1 + 3 = 4 s, and isfinal_last completes after 1 + 3 = 4 s.
    /// </summary>
    public const float CutsceneDelay = 1f;
    public const float AnimationTime = 3f;
    public const float HandOverTime = 2f;
    public const float FreezeDelay = 1f;
    public const float FrozenTime = 3f;

    /// <summary>
    /// CheckpointController adds its handler while this is the current checkpoint and takes it off
    /// again when the route moves on.
    /// </summary>
    public Action? CheckpointActivated;
    public bool istrue = true;
    public bool isfinal;
    public bool isfinal_last;
    public bool isfinal_level3;
    public bool iscolorchangetrue = true;
    public Animation anim = null!;
    public SceneObject cam = null!;
    public SceneObject Truck = null!;
    public CarCamera carcam = null!;

    protected override void OnFrame()
    {
        if (iscolorchangetrue)
        {
            // One full turn a second whatever the frame rate: a frame of 1/60 s turns it by 6
            // degrees.
            Owner.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.Tau * Clock.DeltaTime);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (istrue && other.Owner.CompareTag(PlayerTag))
        {
            // The handler runs inside this call, so the chain may already have hidden this object
            // when the flags below are tested.
            CheckpointActivated?.Invoke();
        }

        if (isfinal)
        {
            CutsceneStart(nameof(del));
        }

        if (isfinal_last)
        {
            if (Game_Controller.Instance is { } game && game.carcamera.IsLive())
            {
                game.carcamera.Enabled = false;
            }

            // The chain has just hidden this checkpoint; the steps run on an object that stays in play.
            Runner.StartSequence(game_complete(), nameof(game_complete));
        }

        if (isfinal_level3)
        {
            CutsceneStart(nameof(playanim));
            CheckpointActivated?.Invoke();
        }
    }

    /// <summary>
    /// Picks who runs a sequence: this checkpoint while it is active, otherwise the live game
    /// controller.
    /// </summary>
    private Behaviour Runner => Owner.ActiveInHierarchy ? this : Game_Controller.Instance is { } g && g.IsLive() ? g : this;

    private void CutsceneStart(string followUp)
    {
        Truck?.SetActive(false);
        cam?.SetActive(true);
        if (carcam.IsLive())
        {
            carcam.Enabled = false;
        }

        var game = Game_Controller.Instance;
        // A level index outside the list shows no extra truck, but the cut-scene still goes on.
        if (game is not null && game.Level >= 0 && game.Level < game.leveltrucktoenable.Count)
        {
            game.leveltrucktoenable[game.Level]?.SetActive(true);
        }

        // The follow-up is passed as a method name, so callers use nameof to keep it right through
        // a rename.
        CallLater(followUp, CutsceneDelay);
    }

    private void del()
    {
        anim?.Play();
        CallLater(nameof(delay), AnimationTime);
    }

    private void delay()
    {
        var game = Game_Controller.Instance;
        if (game is null)
        {
            return;
        }

        game.Playersecond?.Owner.SetActive(true);
        DisableLevelTruck(game);
        EnableChaseCamera(game);
        CallLater(nameof(gamecomplete), HandOverTime);
    }

    private void gamecomplete() => Game_Controller.Instance?.Game_Complete("final checkpoint");

    private void playanim()
    {
        anim?.Play();
        CallLater(nameof(playanim_delay), AnimationTime);
    }

    private void playanim_delay()
    {
        var game = Game_Controller.Instance;
        if (game is null)
        {
            return;
        }

        game.SecondPlayer?.SetActive(true);
        game.SecondPlyerTanker?.SetActive(true);
        DisableLevelTruck(game);
        // The chase camera being enabled is also what makes CutsceneCamera hide its own object on
        // a later frame.
        if (game.carcamera.IsLive())
        {
            game.carcamera.Enabled = true;
        }
    }

    private IEnumerator<Wait> game_complete()
    {
        yield return Wait.ForSeconds(FreezeDelay);
        var game = Game_Controller.Instance;
        if (game is not null)
        {
            Freeze(game.Player);
            Freeze(game.Playersecond);
            InnerCamera(game)?.SetActive(true);

            // the player's own vehicles stop, whatever else drives in the scene
            foreach (var v in game.PlayerVehicles())
            {
                // Set once, after the bodies of both player vehicles are frozen; the loop covers
                // what PlayerVehicles returns and leaves traffic alone.
                v.HandbrakeInput = 1;
            }
        }

        yield return Wait.ForSeconds(FrozenTime);
        Game_Controller.Instance?.Game_Complete("last checkpoint");
        Owner.SetActive(false);
    }

    private static void Freeze(VehicleController? vehicle)
    {
        if (vehicle.IsLive() && vehicle!.Body is { } body)
        {
            body.IsKinematic = true;
        }
    }

    private static void DisableLevelTruck(Game_Controller game)
    {
        if (game.Level >= 0 && game.Level < game.leveltruckto_disable.Count)
        {
            game.leveltruckto_disable[game.Level]?.SetActive(false);
        }
    }

    private static void EnableChaseCamera(Game_Controller game)
    {
        if (game.carcamera.IsLive())
        {
            game.carcamera.Enabled = true;
        }

        InnerCamera(game)?.SetActive(true);
    }

    /// <summary>The chase camera's inner camera: the first child's first child's first child of its object.</summary>
    private static SceneObject? InnerCamera(Game_Controller game)
    {
        var o = game.carcamera.IsLive() ? game.carcamera.Owner : null;
        for (int i = 0; i < 3 && o is not null; i++)
        {
            // A level without children gives null, which ends the loop, so callers get either the
            // full three steps down or nothing.
            o = o.ChildCount > 0 ? o.GetChild(0) : null;
        }

        return o;
    }
}
