/*
 * Runs the truck's parking finish, its crash failures and its skid texture from trigger, collision
 * and frame callbacks. ParkingPointer writes the four wheel flags; OnTriggerStay turns them into
 * flag1, OnFrame fills the ring while flag1 holds, and passing the threshold completes the level
 * once. Crashes go through FailLater, which stores a rule and schedules gamefaildelay to report
 * it. The fill amount of Parking_Outer2 is itself the progress value, so emptying the ring
 * restarts the count.
 */
using Tarmac.Engine;
using Tarmac.Game.Audio;
using Tarmac.Game.Effects;
using Tarmac.Kits;
using Tarmac.Vehicles;

namespace Tarmac.Game.Missions;

/// <summary>
/// On the mission truck: the parking-spot finish (the ring fills while all four wheels stand in the
/// spot), the crash rules (traffic, a person of a crowd, a mountainside, water) and the skid texture
/// that follows the ground.
/// </summary>
public sealed class Player_controller : Behaviour
{
    public const string ParkingPointTag = "ParkingPoint";
    public const string ParkingPoint1Tag = "ParkingPoint1";
    public const string WaterTag = "Water";
    public const string BirdsTag = "birds";
    public const string RockTag = "Rock";
    public const string GrassTag = "Grass";
    public const string DirtTag = "Dirt";
    public const string SurfaceTag = "Surface";
    public const string TrafficTag = "Traffic";
    public const string CrowdTag = "crowd";
    public const string MountainTag = "mountain";

    /// <summary>Ring fill gained per second of game time with all four wheels in the spot.</summary>
    public const float FillRate = 0.2f;

    /// <summary>
    /// At FillRate 0.2 per second an empty ring passes 0.9 after about 4.5 s of unbroken filling.
    /// </summary>
    public const float FinishThreshold = 0.9f;
    public const float TrafficFailDelay = 1f;
    public const float CrowdFailDelay = 2f;
    public const float MountainFailDelay = 1f;
    public const float WaterFailDelay = 3f;
    public const float LevelCompleteDelay = 1.5f;
    public const string ParkedRule = "parked";

    public UiImage Parking_Outer = null!;
    public UiImage Parking_Outer2 = null!;
    public SceneObject Parking_Cross_Outer = null!;
    public TextLabel Health_counter_text = null!;
    public int count = 7;
    /// <summary>
    /// True while the ring may fill: raised here when all four wheel flags are set, cleared by
    /// ParkingPointer when a wheel leaves and by OnTriggerExit on leaving ParkingPoint1.
    /// </summary>
    public bool flag1;
    public SceneObject camera = null!;
    public SceneObject explosion = null!;
    public bool WFL;
    public bool WFR;
    public bool WRR;
    public bool WRL;
    public Material skidmaterial = null!;
    public List<Texture> otherskidarray = [];
    private bool finished;
    private readonly PendingFailures failing = new();

    /// <summary>The finish has fired in this run.</summary>
    public bool Finished => finished;

    public void other() => Skid(1);

    public void gamefaildelay()
    {
        // the rule of the call falling due now, for the report
        Game_Controller.Instance?.Game_Failed(failing.TakeEarliest());
    }

    private void FailLater(string rule, float seconds)
    {
        // Delays differ between rules, so calls need not fall due in the order they were added.
        // Water at 10 s is due at 13 and traffic at 11 s is due at 12, so the first call to run
        // takes "Traffic", matching its own delay.
        failing.Add(Clock.GameTime + seconds, rule);
        CallLater(nameof(gamefaildelay), seconds);
    }

    public void levelcomplete()
    {
        var game = Game_Controller.Instance;
        game?.Game_Complete_Panel?.SetActive(true);
        Log.Info("levelcomplete called");
        game?.Game_Complete(ParkedRule);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var t = other.Owner;
        switch (t.Tag)
        {
            case ParkingPointTag:
                ShowRing(true);
                Log.Info("ParkingPoint1 called");
                break;
            case WaterTag:
                // The camera is looked up by object name; if it isn't found, the failure is still
                // scheduled.
                Scene.Find("CarCameraObject")?.Get<CarCamera>()?.RemoveTarget();
                FailLater(WaterTag, WaterFailDelay);
                break;
            case BirdsTag:
                t.Get<birdtrigger>()?.screall();
                break;
            case RockTag:
                Skid(0);
                break;
            case GrassTag:
                Skid(1);
                break;
            case DirtTag:
                Skid(2);
                break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Tested on a stay in any trigger, whatever its tag, because the wheel flags alone say
        // whether the truck is in the spot.
        if (WFL && WFR && WRL && WRR)
        {
            flag1 = true;
        }

        // Repeated during the stay because leaving any trigger sets texture 1; a ground the truck
        // still stands on then puts its own texture back. Surface is handled only here, not on
        // entry.
        switch (other.Owner.Tag)
        {
            case RockTag:
                Skid(0);
                break;
            case GrassTag:
                Skid(1);
                break;
            case DirtTag:
                Skid(2);
                break;
            case SurfaceTag:
                Skid(3);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(ParkingPoint1Tag))
        {
            ShowRing(false);
            SetFill(0);
            flag1 = false;
            Log.Info("ParkingPoint1exit called");
            // Leaving the spot within LevelCompleteDelay of the finish drops the pending
            // levelcomplete call, but finished stays set.
            CancelCall(nameof(levelcomplete));
        }

        // Runs for every trigger left, whatever its tag. Only the block above clears flag1, so
        // after leaving another trigger the fill can climb again from 0.
        Skid(1);
        ShowRing(false);
        SetFill(0);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        var o = collision.OtherObject;
        switch (o.Tag)
        {
            case TrafficTag:
                Log.Info("Traffic");
                explosion?.SetActive(true);
                Game_Controller.Instance?.crashobj?.SetActive(true);
                if (Sound_Player.Instance.IsLive())
                {
                    Sound_Player.Instance!.Blast_Play();
                }

                FailLater(TrafficTag, TrafficFailDelay);
                break;
            case CrowdTag:
                o.Get<Animator>()?.SetBool("Die", true);
                if (o.Get<BoxCollider>() is { } box)
                {
                    // Switched off at once so that this box takes no further part in collisions.
                    box.Enabled = false;
                }

                o.Destroy();
                if (o.Get<PathFollower>() is { } walker)
                {
                    walker.Stop();
                    walker.Enabled = false;
                }

                if (Sound_Player.Instance.IsLive())
                {
                    Sound_Player.Instance!.Hurt_Play();
                }

                FailLater(CrowdTag, CrowdFailDelay);
                break;
            case MountainTag:
                FailLater(MountainTag, MountainFailDelay);
                break;
        }
    }

    protected override void OnFrame()
    {
        // Without a live ring image there is no progress to read, so the finish can't fire either.
        if (!Parking_Outer2.IsLive())
        {
            return;
        }

        if (flag1)
        {
            // Scaled by frame time to keep the pace independent of frame rate: a 0.02 s frame adds
            // 0.004.
            SetFill(Parking_Outer2.FillAmount + (Clock.DeltaTime * FillRate));
        }

        if (!finished && (Parking_Outer2.FillAmount >= 1f || Parking_Outer2.FillAmount > FinishThreshold))
        {
            // Latched because the fill stays above the threshold on later frames, which would
            // otherwise complete the level again each time.
            finished = true;
            var game = Game_Controller.Instance;
            game?.Game_Complete_Panel?.SetActive(true);
            game?.Game_Complete(ParkedRule);
            CallLater(nameof(levelcomplete), LevelCompleteDelay);
        }
    }

    private void ShowRing(bool shown)
    {
        Parking_Outer2?.Owner.SetActive(shown);
        Parking_Outer?.Owner.SetActive(shown);
    }

    private void SetFill(float amount)
    {
        if (Parking_Outer2 is not null)
        {
            // Keeps the amount within 0 to 1, so a full ring stops growing at 1.
            Parking_Outer2.FillAmount = Math.Clamp(amount, 0f, 1f);
        }
    }

    private void Skid(int index)
    {
        // An index past the end of the list leaves the texture unchanged: with three textures,
        // Surface (3) does nothing while Rock (0), Grass (1) and Dirt (2) work.
        if (skidmaterial is not null && index < otherskidarray.Count)
        {
            skidmaterial.MainTexture = otherskidarray[index];
        }
    }
}
