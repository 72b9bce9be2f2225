using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Vehicles;

namespace Tarmac.Game.Effects;

/// <summary>
/// Fits a vehicle's wheels with their surface effects as a level designer would: on each wheel a
/// <see cref="TekerFosu"/> with its mud trail (the wheel's first child), a splash spraying up from
/// the tyre and a positional splash sound; and skid marks for the whole vehicle.
/// </summary>
public static class WheelEffects
{
    public static readonly Color WaterSpray = new(0.93f, 0.97f, 1f, 0.9f);
    public static readonly Color MudSpray = new(0.36f, 0.25f, 0.14f, 0.95f);
    public static readonly Color MudTrack = new(0.11f, 0.07f, 0.04f, 1f);

    private static readonly Lazy<Material> RubberMaterial = new(() => new Material("tyre marks", new Color(0.05f, 0.05f, 0.05f, 0.7f)).AsAsset());

    /// <summary>Plain dark rubber, for skid marks on any ground.</summary>
    public static Material Rubber => RubberMaterial.Value;

    private static readonly Lazy<Material> TrackMaterial = new(() => new Material("mud track", MudTrack) { Unlit = false });

    /// <summary>Adds the effects; <paramref name="wheelTag"/>, when given, retags the wheels.</summary>
    public static SkidMarks Fit(Scene scene, VehicleController vehicle, string? wheelTag = null)
    {
        var body = vehicle.Body;
        foreach (var wheel in vehicle.Wheels)
        {
            var o = wheel.Owner;
            var collider = wheel.ResolvedCollider;
            if (collider is null)
            {
                continue;
            }

            if (wheelTag is not null)
            {
                o.Tag = wheelTag;
            }

            // The wheel object sits at the top of its suspension; the ground is below the vehicle's origin.
            float ground = -o.LocalPosition.Y;

            var trailObject = scene.Create("MudTrail", o);
            trailObject.SetSiblingIndex(0);
            trailObject.LocalPosition = new Vector3(0, ground, 0);
            var trail = trailObject.Add<TrailRenderer>();
            trail.FlatOnGround = true;
            trail.StartWidth = collider.Radius * 0.8f;
            trail.EndWidth = collider.Radius * 0.8f;
            trail.MinVertexDistance = 0.25f;
            trail.StartColor = Color.White;
            trail.EndColor = Color.White.WithAlpha(0.6f);
            trail.SharedMaterial = TrackMaterial.Value;
            trail.CastShadows = false;
            trail.Time = 0;
            trail.Enabled = false;
            // Laid while the wheel is in mud, a point every 0.25 m: room for 128 m of it now, not by doubling in play.
            trail.Reserve(512);

            var splashObject = scene.Create("Splash", o);
            splashObject.LocalPosition = new Vector3(0, ground + 0.15f, -collider.Radius * 0.5f);
            splashObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2.4f);
            splashObject.LocalScale = new Vector3(0.5f);
            var splash = splashObject.Add<ParticleSystem>();
            splash.ScaleWithObject = true;
            splash.StartSpeed = 0;
            splash.StartSize = 0;
            // Light spray that hangs in the air a moment: the truck leaves a wake of it behind each wheel.
            splash.StartLifetime = 1.1f;
            splash.EmissionRate = 30f;
            splash.ConeAngle = 35f;
            splash.GravityModifier = 0.12f;
            splash.EndSizeFactor = 1.8f;
            splash.Texture = Textures.Puff;
            splash.MaxParticles = 120;

            var sound = o.Add<AudioSource>();
            sound.Clip = ArtSounds.Get("Splash");
            sound.Loop = true;

            var fosu = o.Add<TekerFosu>();
            fosu.myWheel = collider;
            fosu.myPart = splash;
            fosu.AS = sound;
            fosu.myCar = body;
            fosu.WaterColor = WaterSpray;
            fosu.MudColor = MudSpray;
        }

        return AddSkidMarks(vehicle, Rubber);
    }

    /// <summary>Skid marks under the vehicle's wheels when it brakes hard or slides.</summary>
    public static SkidMarks AddSkidMarks(VehicleController vehicle, Material? material)
    {
        var skids = vehicle.Owner.Add<SkidMarks>();
        skids.Vehicle = vehicle;
        skids.Material = material;
        skids.Width = vehicle.Tuning.WheelWidth * 0.9f;
        return skids;
    }

    private static class Textures
    {
        public static Texture Puff { get; } = ArtTextures.Puff();
    }
}
