/*
 * Fills a scene with a repeatable set of objects for render benchmarks: a yard of kit models, or
 * the game's showroom topped up to a requested size. Build sets the light and ground, lays the
 * models on a square grid, then adds optional effects and one or two cameras. BuildShowroom counts
 * the models already present and adds static rows for the rest. Both go through Place, which
 * copies a model tree into scene objects by way of AddNode. The small behaviours at the end move
 * the vehicles, belt texture and trail on each frame.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;

namespace Tarmac.Bench.Render;

/// <summary>A showroom-like yard: ground, sky, sun, and rows of kit models, some static, some moving.</summary>
internal static class BenchScene
{
    /// <summary>
    /// Taken in turn by object number, so the order decides the mix of any yard. The list has 24
    /// names; object 24 is a hatchback again.
    /// </summary>
    private static readonly string[] Models =
    [
        "Hatchback", "SUV", "Sedan", "Van", "TrafficCar0", "TrafficCar1", "TrafficCar2", "CargoTruck",
        "Cone", "Barrier", "Bollard", "LampPost", "Crate", "HayBale", "TreePine", "TreeOak", "TreeBirch",
        "Bush", "Rock", "House", "Person", "Forklift", "JerseyBarrier", "TreePalm",
    ];

    /// <summary>Builds the yard with <paramref name="objects"/> placed models, static but for twelve turning vehicles (none static with <paramref name="allDynamic"/>).</summary>
    public static void Build(Scene scene, int objects, bool allDynamic = false, bool effects = true, bool pip = false)
    {
        Skies.Day.ApplyTo(scene.Environment);
        var sun = scene.Create("Sun");
        // The object is left at its default position and the direction is used as the point to
        // look at, which turns its Forward along the sunlight.
        sun.LookAt(Vector3.Normalize(Skies.Day.SunDirection));
        var light = sun.Add<Light>();
        light.Color = new Color(1f, 0.95f, 0.84f);
        light.Intensity = 1.05f;

        var ground = scene.Create("Ground");
        var gr = ground.Add<MeshRenderer>();
        gr.Mesh = PrimitiveMeshes.Plane(600, 600, 60);
        gr.SharedMaterial = ArtMaterials.Grass;
        gr.IsStatic = true;
        // The flat ground has nothing below it to shade, so it stays out of the shadow passes.
        gr.CastShadows = false;

        // Side of the smallest square grid that holds all objects: 100 gives 10, 150 gives 13 with
        // the last rows unfilled. Zero objects give 0, but then the loop that divides by it does
        // not run.
        int side = (int)MathF.Ceiling(MathF.Sqrt(objects));
        float spacing = 9f;
        int movingVehicles = 0;
        for (int i = 0; i < objects; i++)
        {
            int gx = i % side, gz = i / side;
            var name = Models[i % Models.Length];
            // Shifts the grid so that it surrounds the origin: with a side of 10, x runs from -45
            // to 36 in steps of 9.
            var pos = new Vector3((gx - (side / 2f)) * spacing, 0, (gz - (side / 2f)) * spacing);
            bool isVehicle = name is "Hatchback" or "SUV" or "Sedan" or "Van" or "CargoTruck" or "Forklift" || name.StartsWith("TrafficCar", StringComparison.Ordinal);
            // A showroom: everything stands still but a dozen turning vehicles.
            bool moving = isVehicle && movingVehicles < 12;
            // With allDynamic no model here is flagged static, yet just the turning vehicles get a
            // Spinner. The yaw depends on the index alone, so each build gives the same layout.
            var o = Place(scene, ArtKit.Get(name), pos, Quaternion.CreateFromYawPitchRoll(i * 0.7f, 0, 0), isStatic: !allDynamic && !moving);
            if (moving)
            {
                // The first twelve vehicles in list order turn: objects 0 to 7, 21 and 24 to 26. A
                // yard of fewer than 27 objects therefore has fewer than twelve.
                movingVehicles++;
                // Speeds step through 0.2, 0.3, 0.4, 0.5 and 0.6 radians a second, so neighbours
                // do not turn in unison.
                o.Add<Spinner>().Speed = 0.2f + (i % 5 * 0.1f);
            }
        }

        // The lot stays static even with allDynamic, as does the ground.
        var lot = Place(scene, ArtKit.Get("Lot"), new Vector3(0, 0, -20), Quaternion.Identity, isStatic: true);
        lot.LocalScale = new Vector3(2, 1, 1);

        if (effects)
        {
            var smoke = scene.Create("Smoke");
            smoke.Position = new Vector3(4, 0.5f, -12);
            // Looking at a point one unit above itself turns the emitter's forward axis straight
            // up.
            smoke.LookAt(smoke.Position + Vector3.UnitY);
            var ps = smoke.Add<ParticleSystem>();
            ps.StartColor = new Color(0.9f, 0.9f, 0.92f, 0.6f);
            ps.StartSize = 1.2f;
            ps.EndSizeFactor = 3f;
            ps.StartSpeed = 2f;
            ps.EmissionRate = 30;
            ps.StartLifetime = 3;

            var sparks = scene.Create("Sparks");
            sparks.Position = new Vector3(-6, 1, -12);
            sparks.LookAt(sparks.Position + Vector3.UnitY);
            var sp = sparks.Add<ParticleSystem>();
            sp.StartColor = new Color(1f, 0.6f, 0.15f);
            sp.StartSize = 0.3f;
            sp.StartSpeed = 7f;
            sp.ConeAngle = 35;
            sp.GravityModifier = 1f;
            sp.EmissionRate = 80;
            sp.StartLifetime = 1.2f;
            sp.Additive = true;

            var marker = scene.Create("Marker");
            marker.Position = new Vector3(0, 3.5f, -14);
            var sprite = marker.Add<SpriteRenderer>();
            sprite.Color = new Color(1f, 0.25f, 0.2f, 0.85f);
            sprite.Size = new Vector2(1.2f, 1.2f);

            // A belt whose stripes scroll: the texture offset at work.
            var stripes = new Texture("stripes", 8, 8);
            for (int y = 0; y < 8; y++)
            {
                for (int x = 0; x < 8; x++)
                {
                    stripes.SetPixel(x, y, y < 4 ? new Color(0.95f, 0.8f, 0.1f) : new Color(0.1f, 0.1f, 0.12f));
                }
            }

            stripes.MarkChanged();
            var belt = scene.Create("Belt");
            belt.Position = new Vector3(10, 0.6f, -18);
            var br = belt.Add<MeshRenderer>();
            br.Mesh = PrimitiveMeshes.Cube(new Vector3(3, 1.2f, 3));
            // The belt has a material of its own because its texture offset changes each frame; a
            // shared art material would scroll on other objects too.
            br.SharedMaterial = new Material("belt", Color.White) { MainTexture = stripes, TextureScale = new Vector2(2, 2) };
            belt.Add<Scroller>();

            var runner = scene.Create("Runner");
            runner.Position = new Vector3(-8, 0.3f, -16);
            runner.Add<Circler>();
            // The trail needs a moving owner, which Circler provides.
            var trail = runner.Add<TrailRenderer>();
            trail.Time = 2.5f;
            trail.StartWidth = 0.8f;
            trail.FlatOnGround = true;
            trail.StartColor = new Color(0.25f, 0.2f, 0.15f, 0.9f);
            trail.EndColor = new Color(0.25f, 0.2f, 0.15f, 0f);
        }

        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Position = new Vector3(0, 9, -34);
        cam.LookAt(new Vector3(0, 1, 0));
        var c = cam.Add<Camera>();
        c.FieldOfView = 55;
        c.FarClip = 700;

        if (pip)
        {
            // A second view from above in the top-right corner, drawn after the main one.
            var top = scene.Create("Top Camera");
            top.Position = new Vector3(0, 60, -20);
            top.LookAt(new Vector3(0, 0, 0));
            var tc = top.Add<Camera>();
            // BareLoop draws just the first camera in draw order, so this view adds work for the
            // game's renderer and none for that baseline.
            tc.Depth = 1;
            tc.Viewport = new ViewportRect(0.68f, 0.03f, 0.3f, 0.3f);
            tc.ClearMode = CameraClearMode.SolidColor;
            tc.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        }
    }

    /// <summary>
    /// The art kit's showroom, filled up to <paramref name="objects"/> placed models with rows of static
    /// kit models behind it (its own turning display cars stay as they are).
    /// </summary>
    public static void BuildShowroom(Scene scene, int objects)
    {
        // Has to come first: the count below decides how many models are still missing.
        Tarmac.Game.Scenes.ShowroomScene.Build(scene);
        int existing = scene.Roots.Sum(r => CountModels(r));
        // A showroom that already has enough models gets none added and none removed. Asking for
        // 250 with 130 present adds 120, in rows of 11.
        int extra = Math.Max(0, objects - existing);
        int side = (int)MathF.Ceiling(MathF.Sqrt(extra));
        for (int i = 0; i < extra; i++)
        {
            int gx = i % side, gz = i / side;
            // Rows begin at z = 70 and go back 8 units at a time; with rows of 11, x runs from -44
            // to 36.
            var pos = new Vector3((gx - (side / 2f)) * 8f, 0, 70f + (gz * 8f));
            Place(scene, ArtKit.Get(Models[i % Models.Length]), pos, Quaternion.CreateFromYawPitchRoll(i * 0.7f, 0, 0), isStatic: true);
        }
    }

    // A placed model: an object whose subtree has mesh renderers and which is not itself part of a model.
    private static int CountModels(SceneObject o)
    {
        // Looks at the object and its direct children, and stops at the first match so that the
        // parts of a model are not counted again. Deeper renderers are found by the recursion
        // below, which counts at the level just above them.
        if (o.Get<MeshRenderer>() is not null || o.Children.Any(c => c.Get<MeshRenderer>() is not null))
        {
            return 1;
        }

        return o.Children.Sum(CountModels);
    }

    /// <summary>Places a kit model as scene objects with mesh renderers.</summary>
    public static SceneObject Place(Scene scene, ArtModel model, Vector3 position, Quaternion rotation, bool isStatic)
    {
        // Position and rotation come from the caller; the model root's own local placement is not
        // used, which is what isRoot tells AddNode.
        var root = scene.Create(model.Name);
        root.Position = position;
        root.Rotation = rotation;
        AddNode(root, model, isStatic, isRoot: true);
        return root;
    }

    private static void AddNode(SceneObject o, ArtModel node, bool isStatic, bool isRoot)
    {
        if (!isRoot)
        {
            o.LocalPosition = node.LocalPosition;
            o.LocalRotation = node.LocalRotation;
        }

        // A node without a mesh still becomes an object, because its placement carries over to its
        // children.
        if (node.Mesh is not null)
        {
            var r = o.Add<MeshRenderer>();
            r.Mesh = node.Mesh;
            r.SharedMaterial = node.Material;
            r.IsStatic = isStatic;
        }

        foreach (var child in node.Children)
        {
            AddNode(o.CreateChild(child.Name), child, isStatic, isRoot: false);
        }
    }

    /// <summary>
    /// Turns its object about the vertical axis at Speed radians a second. Scaling by the frame's
    /// time keeps the turn rate independent of the frame rate.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        public float Speed { get; set; }

        protected internal override void OnFrame() => Object.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Clock.DeltaTime);
    }

    /// <summary>
    /// Scrolls the texture half a repeat a second, computed from game time so that rounding does
    /// not build up. It needs a MeshRenderer with a material on the same object.
    /// </summary>
    private sealed class Scroller : Behaviour
    {
        protected internal override void OnFrame() =>
            Object.Get<MeshRenderer>()!.Material!.TextureOffset = new Vector2(0, (float)Clock.GameTime * 0.5f);
    }

    /// <summary>
    /// Moves its object round a circle of radius 4 about the point where Build places the runner.
    /// One lap takes 2π, about 6.3 seconds; changing the runner's start in Build does not move the
    /// circle.
    /// </summary>
    private sealed class Circler : Behaviour
    {
        protected internal override void OnFrame()
        {
            float t = (float)Clock.GameTime;
            Object.Position = new Vector3(-8 + (MathF.Cos(t) * 4), 0.3f, -16 + (MathF.Sin(t) * 4));
        }
    }
}
