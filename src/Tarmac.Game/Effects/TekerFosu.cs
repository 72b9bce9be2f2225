using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>
/// On a wheel: splashes and a splash sound that grow with the wheel's speed while it is in water
/// or mud, the vehicle's drag raised there, and a trail (on this object's first child) in mud.
/// </summary>
public sealed class TekerFosu : Behaviour
{
    public const string WaterTag = "Water";
    public const string MudTag = "Mud";

    public WheelCollider? myWheel;
    public ParticleSystem? myPart;
    private bool GetIn;
    public AudioSource? AS;
    public RigidBody? myCar;
    public Color WaterColor = new(0.75f, 0.85f, 1f, 0.8f);
    public Color MudColor = new(0.35f, 0.25f, 0.15f, 0.9f);

    /// <summary>The wheel is in water or mud.</summary>
    public bool IsIn => GetIn;

    /// <summary>The mud trail: the trail renderer on the first child, if the wheel has one.</summary>
    public TrailRenderer? Trail => Owner.ChildCount > 0 ? Owner.GetChild(0).Get<TrailRenderer>() : null;

    protected override void OnStart()
    {
        if (AS is null)
        {
            return;
        }

        AS.SpatialBlend = 1f;
        AS.MinDistance = 2f;
        AS.MaxDistance = 15f;
        AS.Volume = 0f;
        AS.Loop = true;

        // Off and on again so the loop starts, silent until the wheel gets wet.
        AS.Enabled = false;
        AS.Enabled = true;
        if (!AS.IsPlaying)
        {
            AS.Play();
        }
    }

    protected override void OnFrame()
    {
        if (!GetIn)
        {
            Splash(0f, 0f);
            if (AS is not null)
            {
                AS.Volume = 0f;
            }

            return;
        }

        float r = MathF.Abs(myWheel?.Rpm ?? 0f);
        if (r < 20f)
        {
            Splash(r / 20f * 5f, r / 10f);
            if (AS is not null)
            {
                AS.Volume = r / 20f;
            }
        }
        else
        {
            Splash(3f, 4f);
            if (AS is not null)
            {
                AS.Volume = 1f;
                AS.Pitch = 1f;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        if (o.CompareTag(WaterTag))
        {
            GetIn = true;
            SplashColour(WaterColor);
            SetDrag(0.1f);
        }
        else if (o.CompareTag(MudTag))
        {
            GetIn = true;
            SplashColour(MudColor);
            SetDrag(0.7f);
            if (Trail is { } trail)
            {
                trail.Enabled = true;
                trail.Time = 100f;
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.Owner;
        if (!o.CompareTag(WaterTag) && !o.CompareTag(MudTag))
        {
            return;
        }

        GetIn = false;
        SetDrag(0.05f);
        if (Trail is { } trail)
        {
            trail.Enabled = false;
            trail.Time = 0f;
        }
    }

    private void Splash(float speed, float size)
    {
        if (myPart is not null)
        {
            myPart.StartSpeed = speed;
            myPart.StartSize = size;
        }
    }

    private void SplashColour(Color colour)
    {
        if (myPart is not null)
        {
            myPart.StartColor = colour;
        }
    }

    private void SetDrag(float drag)
    {
        if (myCar is not null)
        {
            myCar.Drag = drag;
        }
    }
}
