using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Kits;

/// <summary>
/// A flock of birds sitting on their landing spots (the controller's child objects, one bird each).
/// They peck about where they sit; <see cref="ScareAll"/> sends every one of them up and away on a
/// course drawn from the game's seeded random source, so a run repeats exactly, and each bird hides
/// once it is out of sight.
/// </summary>
public sealed class LandingSpotController : Behaviour
{
    private readonly List<Bird> birds = [];

    /// <summary>Metres per second of a bird in flight.</summary>
    public float FlightSpeed = 9f;

    /// <summary>Seconds after lift-off when a bird is gone from sight.</summary>
    public float FlightTime = 10f;

    public bool IsScared { get; private set; }

    /// <summary>How many birds are still in the air or on the ground (not yet flown out of sight).</summary>
    public int VisibleBirds => birds.Count(b => b.Object.ActiveSelf);

    public IReadOnlyList<SceneObject> Birds => birds.Select(b => b.Object).ToList();

    public bool AnyFlying => birds.Any(b => b.Flying && b.Object.ActiveSelf);

    /// <summary>Every bird lifts off at once; a second call changes nothing.</summary>
    public void ScareAll()
    {
        if (IsScared)
        {
            return;
        }

        Collect();
        IsScared = true;
        foreach (var b in birds)
        {
            float angle = Random.Range(0f, MathF.Tau);
            float climb = Random.Range(0.35f, 0.7f);
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(angle), climb, MathF.Sin(angle)));
            b.Velocity = dir * FlightSpeed * Random.Range(0.8f, 1.2f);
            b.Flying = true;
            b.Flown = 0;
        }
    }

    protected override void OnStart() => Collect();

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        float t = (float)Clock.GameTime;
        for (int i = 0; i < birds.Count; i++)
        {
            var b = birds[i];
            if (!b.Object.ActiveSelf)
            {
                continue;
            }

            if (!b.Flying)
            {
                // a little hop now and then
                float hop = MathF.Max(0, MathF.Sin((t * 3.1f) + (i * 1.7f))) * 0.06f;
                b.Object.LocalPosition = b.Rest + new Vector3(0, hop, 0);
                continue;
            }

            b.Flown += dt;
            b.Object.Position += b.Velocity * dt;
            b.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(b.Velocity.X, b.Velocity.Z));
            float flap = 1f + (0.45f * MathF.Sin(b.Flown * 28f));
            b.Object.LocalScale = new Vector3(flap, 1f, 1f);
            if (b.Flown >= FlightTime)
            {
                b.Object.SetActive(false);
            }
        }
    }

    private void Collect()
    {
        if (birds.Count > 0)
        {
            return;
        }

        foreach (var child in Owner.Children)
        {
            birds.Add(new Bird(child) { Rest = child.LocalPosition });
        }
    }

    private sealed class Bird(SceneObject o)
    {
        public SceneObject Object { get; } = o;

        public Vector3 Rest { get; set; }

        public Vector3 Velocity { get; set; }

        public bool Flying { get; set; }

        public float Flown { get; set; }
    }
}
