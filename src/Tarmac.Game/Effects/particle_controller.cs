/*
 * Runs a repeating cycle over parallel arrays in which slot i holds one target's aim point,
 * tracer, burst and flag. OnStart sizes the arrays and scatters the first aims; OnFrame then
 * launches, climbs, bursts, waits and resets. A flag in played is 1 while that tracer has yet to
 * burst and 0 afterwards. All tracers share one progress value, timeLerped, which the reset
 * returns to zero.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>
/// Volleys of tracers: they leave the launch point together, climb to scattered aim points and
/// burst there; four seconds after the last one has burst everything is cleared and the next
/// volley starts with new aim points and the next burst effect.
/// </summary>
public sealed class particle_controller : Behaviour
{
    public const float ResetDelay = 4f;

    public List<SceneObject> targets = [];
    public SceneObject? startpos;
    public SceneObject? preftracer;
    public List<SceneObject> PrefOfExpl = [];
    public float speed = 0.1f;
    public int rangeOfRandom;
    public float timeLerped;
    public float timeToLerp = 2f;
    public Vector3 startingPosition;
    public Vector3[] arrayOfTarget = [];
    public SceneObject?[] arrayOfTracers = [];
    public SceneObject?[] arrayOfExplos = [];
    public byte[] played = [];
    public int amount;
    public float timer;
    public int currentexp;

    private bool warned;

    protected override void OnStart()
    {
        // Fixed for the component's life: the loops index targets up to this count, so the list
        // must not shrink below it later.
        amount = targets.Count;
        played = new byte[amount];
        arrayOfExplos = new SceneObject?[amount];
        arrayOfTracers = new SceneObject?[amount];
        arrayOfTarget = new Vector3[amount];
        startingPosition = startpos?.Position ?? Vector3.Zero;
        Scatter();
    }

    protected override void OnFrame()
    {
        if (amount == 0 || startpos is null || preftracer is null)
        {
            WarnOnce($"particle_controller on '{Owner.Path}' has no targets, launch point or tracer; no volleys");
            return;
        }

        // Slot 0 stands for the whole volley: without a live tracer there, a full set is launched.
        if (!arrayOfTracers[0].IsLive())
        {
            for (int i = 0; i < amount; i++)
            {
                arrayOfTracers[i] = Scene.Instantiate(preftracer, startpos.Position, startpos.Rotation);
                played[i] = 1;
            }
        }

        float dt = Clock.DeltaTime;
        for (int i = 0; i < amount; i++)
        {
            var tracer = arrayOfTracers[i];
            if (!tracer.IsLive())
            {
                continue;
            }

            var aim = arrayOfTarget[i];
            if (aim.Y > tracer!.Position.Y)
            {
                tracer.LookAt(aim);
                // Each climbing tracer adds to the shared progress, so more tracers climb faster:
                // five at speed 0.1 add 0.5 a second and reach timeToLerp 2 in about four seconds.
                timeLerped += dt * speed;
                float t = timeToLerp > 0 ? Math.Clamp(timeLerped / timeToLerp, 0f, 1f) : 1f;
                tracer.Position = Vector3.Lerp(startingPosition, aim, t);
            }
            else
            {
                tracer.GetInChildren<ParticleSystem>()?.Stop();
                // This branch runs each frame after arrival; the flag keeps it to one burst per
                // volley.
                if (played[i] == 1)
                {
                    Burst(i, aim);
                    played[i] = 0;
                }
            }
        }

        // The last slot's flag alone decides when the reset timer may run.
        if (played[amount - 1] == 1)
        {
            return;
        }

        timer += dt;
        if (timer < ResetDelay)
        {
            return;
        }

        // Must come before Scatter, which falls back on this position for targets that are not
        // live.
        startingPosition = startpos.Position;
        for (int i = 0; i < amount; i++)
        {
            played[i] = 1;
            arrayOfExplos[i]?.Destroy();
            arrayOfTracers[i]?.Destroy();
        }

        timer = 0f;
        timeLerped = 0f;
        timeToLerp = 2f;
        Scatter();
        currentexp++;
        // Wraps to the first effect: with three, volleys use 0, 1, 2, then 0 again.
        if (currentexp == PrefOfExpl.Count)
        {
            currentexp = 0;
        }
    }

    /// <summary>
    /// With no effect to show it only warns; the caller still clears the flag, so the volley can
    /// end.
    /// </summary>
    private void Burst(int i, Vector3 at)
    {
        if (currentexp < 0 || currentexp >= PrefOfExpl.Count || PrefOfExpl[currentexp] is null)
        {
            WarnOnce($"particle_controller on '{Owner.Path}' has no burst effect {currentexp}; tracers burst unseen");
            return;
        }

        var rotation = targets[0] is { } first && first.IsLive() ? first.Rotation : Quaternion.Identity;
        arrayOfExplos[i] = Scene.Instantiate(PrefOfExpl[currentexp], at, rotation);
    }

    private void Scatter()
    {
        for (int i = 0; i < amount; i++)
        {
            // Works on a copy of the target's present position, so the target stays put and
            // offsets don't build up between volleys.
            var p = targets[i].IsLive() ? targets[i].Position : startingPosition;
            p.X += Random.Range(-rangeOfRandom, rangeOfRandom);
            p.Y += Random.Range(-rangeOfRandom, rangeOfRandom);
            p.Z += Random.Range(-rangeOfRandom, rangeOfRandom);
            arrayOfTarget[i] = p;
        }
    }

    /// <summary>
    /// Both warnings share one flag, so only whichever comes first is logged.
    /// </summary>
    private void WarnOnce(string message)
    {
        if (!warned)
        {
            warned = true;
            Log.Warn(message);
        }
    }
}
