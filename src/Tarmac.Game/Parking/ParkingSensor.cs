using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Parking;

/// <summary>
/// A parking sensor on a bumper: finds the nearest obstacle in a box-shaped zone ahead of it (a
/// fan of parallel rays across the car's width), beeps faster as it nears, holds a steady tone
/// under 0.3 m, and lights green, yellow and red arcs. A hidden sensor does nothing, so it is silent.
/// </summary>
public sealed class ParkingSensor : Behaviour
{
    public const int ArcCount = 3;

    private static readonly Color[] ArcColours = [new(0.95f, 0.15f, 0.1f, 0.85f), new(1f, 0.8f, 0.1f, 0.85f), new(0.2f, 0.85f, 0.3f, 0.85f)];

    /// <summary>The car the sensor belongs to; its own colliders are not obstacles.</summary>
    public SceneObject Car = null!;

    public AudioSource? Beeper;

    /// <summary>Metres ahead of the bumper that the sensor watches.</summary>
    public float Range = 2f;

    /// <summary>Width of the watched zone (the car's width).</summary>
    public float Width = 1.7f;

    public int Rays = 5;

    /// <summary>Arcs from the nearest (red) to the farthest (green).</summary>
    public List<SceneObject> Arcs = [];

    private float sinceBeep;

    /// <summary>Metres to the nearest obstacle in the zone, or null when the zone is clear.</summary>
    public float? NearestDistance { get; private set; }

    /// <summary>True while the steady tone sounds.</summary>
    public bool IsSteady { get; private set; }

    /// <summary>Beeps played since the sensor was shown.</summary>
    public int BeepCount { get; private set; }

    public int LitArcs { get; private set; }

    // Its sounds are made with the scene, not at the first beep.
    protected override void OnSceneBuilt()
    {
        _ = ParkingSounds.Beep;
        _ = ParkingSounds.Steady;
    }

    protected override void OnEnable()
    {
        sinceBeep = float.MaxValue;
        ShowArcs(0);
    }

    protected override void OnDisable()
    {
        StopTone();
        NearestDistance = null;
        ShowArcs(0);
    }

    protected override void OnFrame()
    {
        NearestDistance = Measure();
        ShowArcs(SensorTone.LitArcs(NearestDistance, Range, ArcCount));
        var interval = SensorTone.Interval(NearestDistance, Range);
        if (interval is null || Clock.TimeScale == 0)
        {
            StopTone();
            sinceBeep = float.MaxValue;
            return;
        }

        if (interval == 0)
        {
            StartTone();
            return;
        }

        StopTone();
        sinceBeep += Clock.DeltaTime;
        if (sinceBeep >= interval)
        {
            sinceBeep = 0;
            BeepCount++;
            Beeper?.PlayOneShot(ParkingSounds.Beep);
        }
    }

    private float? Measure()
    {
        var body = Car.IsLive() ? Car.Get<RigidBody>() : null;
        var origin = Owner.Position;
        var forward = Owner.Forward;
        var right = Owner.Right;
        float? nearest = null;
        for (int i = 0; i < Rays; i++)
        {
            float side = Rays == 1 ? 0 : ((i / (float)(Rays - 1)) - 0.5f) * Width;
            if (Physics.Raycast(origin + (right * side), forward, Range, out var hit, body) &&
                !IsOwnCar(hit.Object) && (nearest is null || hit.Distance < nearest))
            {
                nearest = hit.Distance;
            }
        }

        return nearest;
    }

    private bool IsOwnCar(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == Car)
            {
                return true;
            }
        }

        return false;
    }

    private void StartTone()
    {
        if (IsSteady || Beeper is null)
        {
            IsSteady = true;
            return;
        }

        IsSteady = true;
        Beeper.Clip = ParkingSounds.Steady;
        Beeper.Loop = true;
        Beeper.Play();
    }

    private void StopTone()
    {
        if (!IsSteady)
        {
            return;
        }

        IsSteady = false;
        Beeper?.Stop();
    }

    private void ShowArcs(int lit)
    {
        LitArcs = lit;
        for (int k = 0; k < Arcs.Count; k++)
        {
            // the farthest arcs light first; all three when the obstacle is close
            bool on = k >= Arcs.Count - lit;
            if (Arcs[k].ActiveSelf != on)
            {
                Arcs[k].SetActive(on);
            }
        }
    }

    /// <summary>The three arcs on the ground ahead of the sensor, nearest first.</summary>
    public static void BuildArcs(Scene s, SceneObject sensorObject, ParkingSensor sensor)
    {
        for (int k = 0; k < ArcCount; k++)
        {
            float radius = sensor.Range * (k + 1) / ArcCount;
            var arc = s.Create("Arc" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), sensorObject);
            arc.LocalPosition = new Vector3(0, -0.4f, -0.6f);
            var r = arc.Add<MeshRenderer>();
            r.Mesh = ArcMesh(radius + 0.6f, 0.12f, 0.75f);
            r.SharedMaterial = new Material("Sensor arc", ArcColours[k]) { Unlit = true };
            r.CastShadows = false;
            arc.SetActive(false);
            sensor.Arcs.Add(arc);
        }
    }

    /// <summary>A flat band of a circle about +z, <paramref name="halfAngle"/> radians to each side.</summary>
    private static Mesh ArcMesh(float radius, float thickness, float halfAngle)
    {
        const int steps = 16;
        var positions = new Vector3[(steps + 1) * 2];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var indices = new int[steps * 6];
        for (int i = 0; i <= steps; i++)
        {
            float a = -halfAngle + (2 * halfAngle * i / steps);
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            positions[i * 2] = dir * (radius - (thickness / 2));
            positions[(i * 2) + 1] = dir * (radius + (thickness / 2));
            normals[i * 2] = normals[(i * 2) + 1] = Vector3.UnitY;
            uvs[i * 2] = new Vector2(i / (float)steps, 0);
            uvs[(i * 2) + 1] = new Vector2(i / (float)steps, 1);
        }

        for (int i = 0; i < steps; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            int j = i * 6;
            indices[j] = a;
            indices[j + 1] = b;
            indices[j + 2] = c;
            indices[j + 3] = c;
            indices[j + 4] = b;
            indices[j + 5] = d;
        }

        return new Mesh("Sensor arc", positions, normals, uvs, null, indices);
    }
}
