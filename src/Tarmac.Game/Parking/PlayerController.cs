/*
 * Turns the car's trigger and collision events into level results by the tag of the object
 * touched. Both kinds of contact share one path for hurdles: HurdleHit spends a chance and clears
 * once, and LeaveHurdle sets it again. A hurdle hit with no chances left, or touching an enemy,
 * calls ParkingMode.Failed, which stops the clock. Reaching the bay sets ParkingMode.isReached,
 * after which ParkingMode fills its bar and completes the level. The chances left also decide the
 * rating that ParkingRatingRecorder stores.
 */
using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.State;

namespace Tarmac.Game.Parking;

/// <summary>
/// The parking car's rules: hurdles cost chances (one per continuous contact), flash and get a hit
/// marker; an enemy fails the level; the bay stops the car, starts the completion bar and rates the drive.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const string HurdleTag = "Hurdle";
    public const string EnemyTag = "Enemy";
    public const string FinishTag = "Finish";

    /// <summary>
    /// ParkingRatings.Text strips the closing space and exclamation mark from these.
    /// </summary>
    public const string Awesome = "AWESOME !";
    public const string WellDone = "WELDONE !";
    public const string GoodJob = "GOOD JOB !";
    public const string PoorDriving = "POOR DRIVING !";

    /// <summary>Height of the hit marker above the hurdle it marks.</summary>
    public const float MarkerHeight = 3f;

    public const float FlashStep = 0.5f;

    public ParkingMode Game = null!;
    public SceneObject sprite = null!;
    public int chance;
    /// <summary>
    /// True while the next hurdle contact may cost a chance.
    /// </summary>
    public bool once;
    public SceneObject frontSensor = null!;
    public SceneObject backSensor = null!;

    /// <summary>The rating text for the chances left.</summary>
    public static string Rating(int chancesLeft) => chancesLeft switch
    {
        3 => Awesome,
        2 => WellDone,
        1 => GoodJob,
        _ => PoorDriving,
    };

    protected override void OnStart()
    {
        once = true;
        WriteChance();
        ApplySensorSetting(GameKeys.Front, frontSensor);
        ApplySensorSetting(GameKeys.Back, backSensor);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.Owner;
        if (hit.CompareTag(HurdleTag))
        {
            HurdleHit(hit, fromCollision: false);
        }

        if (hit.CompareTag(EnemyTag))
        {
            Game.Failed(ParkingMode.EnemyRule);
        }

        if (hit.CompareTag(FinishTag))
        {
            Finish(hit);
        }
    }

    protected override void OnTriggerExit(Collider other) => LeaveHurdle(other.Owner);

    protected override void OnCollisionBegin(Collision collision)
    {
        var hit = collision.OtherObject;
        if (hit.CompareTag(HurdleTag))
        {
            HurdleHit(hit, fromCollision: true);
        }

        if (hit.CompareTag(EnemyTag))
        {
            Game.Failed(ParkingMode.EnemyRule);
        }
    }

    protected override void OnCollisionEnd(Collision collision) => LeaveHurdle(collision.OtherObject);

    private void LeaveHurdle(SceneObject other)
    {
        if (other.CompareTag(HurdleTag))
        {
            once = true;
        }
    }

    private void HurdleHit(SceneObject hurdle, bool fromCollision)
    {
        if (once)
        {
            // Tested before the decrement: starting from 3, three hits leave 2, 1 and 0, and the
            // fourth fails the level.
            if (chance <= 0)
            {
                if (fromCollision)
                {
                    StopCar();
                }

                Game.Failed(ParkingMode.ChancesRule);
            }

            once = false;
            chance--;
        }

        // Runs for repeat contacts too: they cost nothing but still flash the hurdle and add a
        // marker.
        WriteChance();
        StartSequence(ChangeColor(hurdle), nameof(ChangeColor));
        PlaceMarker(hurdle);
    }

    private void Finish(SceneObject bay)
    {
        // Clearing the tag makes a second entry into the bay fail the tag test, so the finish runs
        // once.
        bay.Tag = Tags.Untagged;
        StopCar();
        Game.ParticleEffect[Main_Menu_Controller.levelNo].SetActive(true);
        // While this is set, ParkingMode.OnFrame adds about 0.25 to the bar per second, so an
        // empty bar completes the level after roughly four seconds.
        ParkingMode.isReached = true;
        Game.reward.Text = Rating(chance);
    }

    private void PlaceMarker(SceneObject hurdle)
    {
        if (!sprite.IsLive())
        {
            return;
        }

        var marker = Scene.Instantiate(sprite, hurdle.Position, Quaternion.Identity);
        // As a child, the marker moves with its hurdle; its height is set afterwards, in world
        // space.
        marker.SetParent(hurdle, keepWorld: true);
        marker.Position = hurdle.Position + new Vector3(0, MarkerHeight, 0);
    }

    /// <summary>Red and white three times, half a second apart, ending white.</summary>
    private IEnumerator<Wait> ChangeColor(SceneObject other)
    {
        for (int step = 1; step <= 6; step++)
        {
            SetHurdleColour(other, step % 2 == 1 ? Color.Red : Color.White);
            // Six colours need only five waits, so the last white comes 2.5 seconds after the
            // first red.
            if (step < 6)
            {
                yield return Wait.ForSeconds(FlashStep);
            }
        }
    }

    private static void SetHurdleColour(SceneObject hurdle, Color colour)
    {
        // The hurdle may be gone by the time a later flash step runs.
        if (!hurdle.IsLive())
        {
            return;
        }

        HurdleTint.Set(hurdle, colour);
    }

    private void StopCar() => CarBody.MakeKinematic(Owner);

    private void WriteChance() => Game.chance.Text = chance.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A stored value that is neither of the two known ones leaves the sensor as the scene set it.
    /// </summary>
    private void ApplySensorSetting(string key, SceneObject sensor)
    {
        if (!sensor.IsLive())
        {
            return;
        }

        string value = Prefs.GetString(key);
        if (value == GameKeys.True)
        {
            sensor.SetActive(true);
        }
        else if (value == GameKeys.False)
        {
            sensor.SetActive(false);
        }
    }
}
