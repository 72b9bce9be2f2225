using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Parking;

/// <summary>
/// Makes a knock felt: a spark where the car touched a hurdle or a moving car, a short shake and a
/// red flash over the screen. It only shows; the counting of hits stays with the car's rules.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    /// <summary>Copied at the point of contact; it fades on its own.</summary>
    public SceneObject? spark;

    /// <summary>A full-window red image, clear until a hit.</summary>
    public UiImage? flash;

    public float flashSeconds = 0.35f;

    public float flashAlpha = 0.35f;

    private double flashStart = double.NegativeInfinity;

    /// <summary>Where the last spark went, in the world.</summary>
    public Vector3? LastContact { get; private set; }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (Counts(collision.OtherObject))
        {
            var p = collision.Point;
            Hit(p == Vector3.Zero ? Nearest(collision.Other) : p);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Counts(other.Owner))
        {
            Hit(Nearest(other));
        }
    }

    protected override void OnFrame()
    {
        if (flash is null)
        {
            return;
        }

        // Unscaled: the failed panel stops game time, the flash still fades.
        double age = Clock.UnscaledTime - flashStart;
        float k = age >= 0 && age < flashSeconds ? 1f - (float)(age / flashSeconds) : 0f;
        flash.Color = flash.Color with { A = flashAlpha * k };
        flash.Enabled = k > 0;
    }

    private static bool Counts(SceneObject o) => o.CompareTag(PlayerController.HurdleTag) || o.CompareTag(PlayerController.EnemyTag);

    private Vector3 Nearest(Collider other)
    {
        // A trigger has no contact point: the point of the other's box nearest the car stands in.
        var b = other.Bounds;
        var c = Owner.Position;
        return Vector3.Clamp(c, b.Min, b.Max);
    }

    private void Hit(Vector3 point)
    {
        LastContact = point;
        if (spark.IsLive())
        {
            Scene.Instantiate(spark!, point + new Vector3(0, 0.3f, 0), Quaternion.Identity);
        }

        Engine.App.Vibrate();
        flashStart = Clock.UnscaledTime;
    }
}
