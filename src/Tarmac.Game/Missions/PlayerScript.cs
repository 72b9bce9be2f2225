/*
 * Sorts the truck's contacts by tag: triggers handle hurdles and weather, while collisions start
 * the ObstacleHit sequence, which runs over many frames. Chances are counted in GP._chance, and
 * the once flag decides whether a hit may take one: ObstacleHit clears it and the end of an
 * obstacle contact sets it. Delayed failures go through FailLater, which records a rule and
 * schedules gamefail by name, so each scheduled call has one record to take.
 */
using System.Globalization;
using Tarmac.Engine;
using Tarmac.Vehicles;

namespace Tarmac.Game.Missions;

/// <summary>
/// The mission truck's hurdle and chance rule. An obstacle hit costs one of the mission's chances and
/// makes the obstacle react; with none left it fails the mission. A hurdle trigger or a person fails
/// it two seconds later. Weather triggers along the route switch the rain and snow on and off, once each.
/// </summary>
public sealed class PlayerScript : Behaviour
{
    public const string ObstacleTag = "obstacles";
    public const string HumanTag = "Human";
    public const string HurdleTag = "Hurdle";
    public const string StopRainTag = "StopRain";
    public const string StopSnowTag = "StopSnow";
    public const string StartRainTag = "StartRain";
    public const string StartSnowTag = "StartSnow";

    public const float HitDelay = 0.1f;
    public const float ReactionTime = 1.7f;
    public const float ReactionSpeed = 3f;
    public const float FailDelay = 2f;

    public AudioSource hitSound = null!;
    public float duration;
    public CarCamera endcamera = null!;
    public bool isFail;
    public TextLabel hurdletext = null!;
    public int counter = 2;
    public UiImage HeathImage = null!;
    public Game_Controller GP = null!;
    public SceneObject rain = null!;
    public SceneObject snow = null!;
    /// <summary>
    /// Shared by overlapping ObstacleHit sequences, so touching a second obstacle before a contact
    /// has ended costs no further chance.
    /// </summary>
    private bool once;
    private readonly PendingFailures failing = new();

    /// <summary>A chance may be taken now (cleared by a hit, set again when the touch ends).</summary>
    public bool CanTakeChance => once;

    protected override void OnStart()
    {
        if (GP.IsLive())
        {
            GP.chance.Text = GP._chance.ToString(CultureInfo.InvariantCulture);
        }

        // Hits take no chance until this is set.
        once = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var t = other.Owner;
        if (t.CompareTag(HurdleTag))
        {
            endcamera?.RemoveTarget();
            hitSound?.Play();
            FailLater("hurdle");
        }
        else if (t.CompareTag(StopRainTag))
        {
            rain?.SetActive(false);
            // Destroying the trigger object makes the switch work only once; the other weather
            // triggers do the same.
            t.Destroy();
        }
        else if (t.CompareTag(StopSnowTag))
        {
            snow?.SetActive(false);
            t.Destroy();
        }
        else if (t.CompareTag(StartRainTag))
        {
            rain?.SetActive(true);
            t.Destroy();
        }
        else if (t.CompareTag(StartSnowTag))
        {
            snow?.SetActive(true);
            t.Destroy();
        }
    }

    protected override void OnCollisionBegin(Collision collision) =>
        StartSequence(ObstacleHit(collision.OtherObject), "ObstacleHit");

    protected override void OnCollisionEnd(Collision collision)
    {
        if (collision.OtherObject.CompareTag(ObstacleTag))
        {
            // Only the end of an obstacle contact re-arms the chance; parting from a person or the
            // ground leaves it as it is.
            once = true;
        }
    }

    public void gamefail()
    {
        // the rule of the call falling due now, for the report
        Game_Controller.Instance?.Game_Failed(failing.TakeEarliest());
    }

    private void FailLater(string rule)
    {
        // The due time must use the same delay as the call below, because gamefail picks its rule
        // by earliest due time. A hurdle at 10 s and a person at 11 s fall due at 12 and 13, so
        // the first call reports "hurdle" and the second "person".
        failing.Add(Clock.GameTime + FailDelay, rule);
        CallLater(nameof(gamefail), FailDelay);
    }

    public void brakeon()
    {
    }

    public void brakeoff()
    {
    }

    public void delayon() => SetDrag(1f);

    public void delayoff() => SetDrag(0f);

    public void smalldelay()
    {
        if (Owner.Get<RigidBody>() is { } body)
        {
            body.IsKinematic = false;
        }
    }

    public void sdelay() => CancelCall(nameof(sdelay));

    private void SetDrag(float drag)
    {
        if (Owner.Get<RigidBody>() is { } body)
        {
            body.Drag = drag;
        }
    }

    private IEnumerator<Wait> ObstacleHit(SceneObject o)
    {
        if (o.CompareTag(ObstacleTag))
        {
            yield return Wait.ForSeconds(HitDelay);
            App.Vibrate();
            // Tested after the wait, so of two sequences started close together the later one
            // finds the flag already cleared and only plays the reaction.
            if (once)
            {
                var game = GP;
                // Checked before the decrement: with _chance at 2, two hits bring it to 0 and the
                // third fails the mission.
                if (game.IsLive() && game._chance <= 0)
                {
                    Game_Controller.Instance?.Game_Failed("obstacles");
                    yield return Wait.ForSeconds(duration);
                    hitSound?.Play();
                    var renderer = o.GetInChildren<Renderer>();
                    for (int i = 0; i < 3; i++)
                    {
                        Tint(renderer, Color.Red);
                        yield return Wait.ForSeconds(duration);
                        Tint(renderer, Color.White);
                        yield return Wait.ForSeconds(duration);
                    }
                }

                once = false;
                if (game.IsLive())
                {
                    game._chance--;
                    game.chance.Text = game._chance.ToString(CultureInfo.InvariantCulture);
                }
            }

            var animator = o.GetInParent<Animator>();
            // Each pass lasts HitDelay plus ReactionTime, 0.1 + 1.7 = 1.8 s, so the animator is
            // switched off at 1.8 s and again at 3.6 s. Without an animator the waits still run
            // but nothing moves.
            for (int pass = 0; pass < 2; pass++)
            {
                if (animator is not null)
                {
                    animator.SetBool("Rev", true);
                    animator.Speed = ReactionSpeed;
                    if (o.Get<BoxCollider>() is { } box)
                    {
                        // With its box off, the obstacle can no longer be struck through that
                        // collider while it reacts.
                        box.Enabled = false;
                    }
                }

                yield return Wait.ForSeconds(HitDelay);
                if (animator is not null)
                {
                    animator.Enabled = true;
                }

                yield return Wait.ForSeconds(ReactionTime);
                if (animator is not null)
                {
                    animator.Enabled = false;
                }
            }
        }

        // A person skips the whole obstacle block, so no wait comes before the camera lets go and
        // the failure is scheduled.
        if (o.CompareTag(HumanTag))
        {
            endcamera?.RemoveTarget();
            hitSound?.Play();
            FailLater("person");
        }
    }

    private static void Tint(Renderer? renderer, Color colour)
    {
        // Checked on each call because the flashing spans several waits, during which the renderer
        // may go; an obstacle may also have none.
        if (renderer.IsLive())
        {
            renderer!.Material!.Color = colour;
        }
    }
}
