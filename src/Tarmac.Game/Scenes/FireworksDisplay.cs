/*
 * Builds a self-running fireworks show out of scene objects and particle templates. Create makes a
 * root holding one particle_controller, a launch point and five target points, then gives the
 * controller one tracer template and one burst template per colour. The templates are also added
 * to the scene's Templates list. Nothing is fired here: the returned controller holds what the
 * show needs.
 */
using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Effects;

namespace Tarmac.Game.Scenes;

/// <summary>A fireworks display: volleys of tracers that climb from a launch point and burst in three colours by turns.</summary>
public static class FireworksDisplay
{
    /// <summary>
    /// Made on the first Create call and then reused, so the tracer, the bursts and later displays
    /// share one texture.
    /// </summary>
    private static readonly Lazy<Texture> Spark = new(ArtTextures.Spark);

    /// <summary>
    /// One burst template is made per entry, in this order, so adding a colour here adds a
    /// template.
    /// </summary>
    private static readonly Color[] BurstColours = [new(1f, 0.18f, 0.2f), new(0.2f, 0.95f, 0.3f), new(0.25f, 0.45f, 1f)];

    /// <summary>Tracers that climb from a launch point and burst high over the yard, in three colours by turns.</summary>
    public static particle_controller Create(Scene s, Vector3 launchAt, float height = 28f, bool withSound = true, float spread = 5f, float burstSpeed = 9f, int sparks = 220, string name = "Fireworks")
    {
        var root = s.Create(name);
        var launch = s.Create("Launch", root);
        launch.Position = launchAt;
        var fireworks = root.Add<particle_controller>();
        fireworks.startpos = launch;
        fireworks.rangeOfRandom = 3;
        fireworks.speed = 0.1f;
        for (int i = 0; i < 5; i++)
        {
            var t = s.Create("Target" + i.ToString(CultureInfo.InvariantCulture), root);
            // Fans the targets out around the launch point. With the defaults, x runs -10, -5, 0,
            // 5, 10, the height alternates 28 and 32, and z runs -3, 0, 3, -3, 0, so bursts don't
            // line up.
            t.Position = launchAt + new Vector3((i - 2) * spread, height + ((i % 2) * spread * 0.8f), ((i % 3) - 1) * spread * 0.6f);
            fireworks.targets.Add(t);
        }

        var spark = Spark.Value;
        var tracer = SceneObject.CreateTemplate("Tracer");
        var tp = tracer.Add<ParticleSystem>();
        tp.Texture = spark;
        tp.Additive = true;
        tp.EmissionRate = 90;
        tp.StartLifetime = 0.6f;
        tp.StartSpeed = 0.6f;
        tp.StartSize = 0.5f;
        tp.EndSizeFactor = 0.2f;
        tp.ConeAngle = 180;
        tp.GravityModifier = 0.15f;
        tp.StartColor = new Color(1f, 0.85f, 0.5f);
        fireworks.preftracer = tracer;
        s.Templates.Add(tracer);

        foreach (var colour in BurstColours)
        {
            var burst = SceneObject.CreateTemplate("Burst");
            var bp = burst.Add<ParticleSystem>();
            bp.Texture = spark;
            // Blended, not added: against a day sky added light only turns white.
            bp.Additive = false;
            bp.Looping = false;
            bp.Duration = 0.1f;
            // No steady emission: the sparks come from the single Burst count, and the cap below
            // leaves 20 spare, 240 for the default 220.
            bp.EmissionRate = 0;
            bp.Burst = sparks;
            bp.MaxParticles = sparks + 20;
            bp.ConeAngle = 180;
            bp.StartSpeed = burstSpeed;
            bp.StartLifetime = 1.8f;
            bp.StartSize = 0.7f;
            bp.EndSizeFactor = 0.4f;
            bp.GravityModifier = 0.25f;
            bp.Drag = 0.9f;
            bp.StartColor = colour;
            s.Templates.Add(burst);
            // A silent display registers the burst without an AudioSource. Both paths must add it
            // to PrefOfExpl, or that colour would be missing from the controller.
            if (!withSound)
            {
                fireworks.PrefOfExpl.Add(burst);
                continue;
            }

            var bang = burst.Add<AudioSource>();
            bang.Clip = ArtSounds.Blast;
            bang.PlayOnEnable = true;
            bang.SpatialBlend = 1f;
            bang.MinDistance = 20f;
            bang.MaxDistance = 250f;
            bang.Volume = 0.5f;
            fireworks.PrefOfExpl.Add(burst);
        }

        return fireworks;
    }

}
