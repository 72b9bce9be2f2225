/*
 * Turns one MissionLevel description into scene objects: start markers, a checkpoint chain, a
 * parking spot, obstacles, hurdles, moving traffic and people, trigger zones and birds. BuildLevel
 * drives it all, hanging everything below one root and leaving the details to the small helpers.
 * It reads the player truck, second truck and chase camera from the game controller, so
 * BuildTrucks has to run first. Each call appends one entry to each of the controller's per-level
 * lists, so levels must be built once and in index order for those lists to line up.
 */
using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Effects;
using Tarmac.Game.Levels;
using Tarmac.Game.Missions;
using Tarmac.Kits;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

public static partial class MissionScene
{
    /// <summary>
    /// Used for both the wheel trigger and the painted bay, so the paint shows exactly the area
    /// that counts.
    /// </summary>
    public const float SpotWidth = 6f;
    public const float SpotLength = 13f;

    /// <summary>One level's overlay under an inactive root, and its entries in the controller's lists.</summary>
    private static void BuildLevel(Scene s, SceneObject parent, Game_Controller game, int index, MissionLevel level)
    {
        var root = s.Create(LevelName(index), parent);
        root.SetActive(false);
        // Levels, descriptions, timers, both start positions and the two truck lists are parallel:
        // entry i in each belongs to the same level. Adding to one without the others shifts every
        // later level.
        game.Levels.Add(root);
        game.level_Description.Add(level.Description);
        game.Level_timer.Add(level.TimeLimit);

        var start = s.Create("Start", root);
        start.SetPositionAndRotation(level.Start.Position, level.Start.Rotation);
        game.StartPosition.Add(start);
        var second = s.Create("SecondPosition", root);
        second.SetPositionAndRotation(level.Second.Position, level.Second.Rotation);
        game.SecondPosition.Add(second);

        // Only a Final or HandOver checkpoint brings a loading cutscene; a level ending with Last
        // has none.
        bool cutscene = level.Checkpoints.Any(c => c.Finish is MissionFinish.Final or MissionFinish.HandOver);
        SceneObject? loadingSet = null;
        Animation? loading = null;
        SceneObject? cutCamera = null;
        if (cutscene)
        {
            // The set is built at the first such checkpoint, and the checkpoints of the level
            // share it. First cannot throw here because Any has just found a match.
            var at = level.Checkpoints.First(c => c.Finish is MissionFinish.Final or MissionFinish.HandOver).Pose;
            (loadingSet, loading, cutCamera) = Cutscene(s, root, at);
        }

        // Added even when null, to keep the indexes aligned for levels without a cutscene. Both
        // lists get the same object.
        game.leveltrucktoenable.Add(loadingSet);
        game.leveltruckto_disable.Add(loadingSet);

        // The chain holds its checkpoints in the order the level lists them.
        var chain = s.Create("Checkpoints", root).Add<CheckpointController>();
        for (int i = 0; i < level.Checkpoints.Count; i++)
        {
            var c = level.Checkpoints[i];
            var o = s.Create("Checkpoint" + (i + 1).ToString(CultureInfo.InvariantCulture), chain.Owner);
            o.SetPositionAndRotation(c.Pose.Position, c.Pose.Rotation);
            var trigger = o.Add<SphereCollider>();
            trigger.IsTrigger = true;
            // With its centre 2 above the ground, the sphere of radius 5.5 reaches about 5.1
            // sideways at ground level, since the square root of 5.5² - 2² is 5.12.
            trigger.Radius = 5.5f;
            trigger.Center = new Vector3(0, 2, 0);
            var model = s.Create("Arch", o);
            model.LocalScale = new Vector3(2.2f, 2.2f, 2.2f);
            PropModels.Checkpoint().Dress(model);
            var cp = o.Add<Checkpoint>();
            // At most one of the three flags is true; a checkpoint with another Finish value
            // leaves them all false.
            cp.isfinal = c.Finish == MissionFinish.Final;
            cp.isfinal_level3 = c.Finish == MissionFinish.HandOver;
            cp.isfinal_last = c.Finish == MissionFinish.Last;
            cp.carcam = game.carcamera;
            // The checkpoint refers to whichever truck the level starts with. Both must already
            // exist on the controller.
            cp.Truck = level.SecondTruckStarts ? game.SecondPlayer : game.Player.Owner;
            // Without a cutscene, anim and cam keep their defaults, so code that uses them must
            // allow for that.
            if (loading is not null)
            {
                cp.anim = loading;
            }

            if (cutCamera is not null)
            {
                cp.cam = cutCamera;
            }

            chain.CheckpointsList.Add(cp);
        }

        // A level without a spot has null here and gets no parking triggers.
        if (level.Spot is { } spot)
        {
            Spot(s, root, spot);
        }

        var props = s.Create("Obstacles", root);
        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            Obstacle(s, props, level.Obstacles[i], i);
        }

        foreach (var h in level.Hurdles)
        {
            var o = s.Create("Hurdle", root);
            o.Tag = PlayerScript.HurdleTag;
            // The quarter turn applies within the pose's own frame, so the long X side of the
            // hurdle runs along the pose's Z axis.
            o.SetPositionAndRotation(h.Pose.Position, h.Pose.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            // A length of zero or less means the full width of the road.
            float length = h.Length > 0 ? h.Length : MissionWorld.RoadWidth;
            var box = o.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(length, 2.5f, 1.2f);
            box.Center = new Vector3(0, 1.2f, 0);
            // Barriers stand 3 apart, starting 1.5 in from one end. A length of 12 gives x = -4.5,
            // -1.5, 1.5 and 4.5; a length of 3 gives a single one in the middle.
            for (float x = (-length / 2) + 1.5f; x < length / 2; x += 3f)
            {
                var b = s.Create("Barrier", o);
                b.LocalPosition = new Vector3(x, 0, 0);
                PropModels.Barrier().Dress(b);
            }
        }

        var traffic = s.Create("Traffic", root);
        for (int i = 0; i < level.Traffic.Count; i++)
        {
            TrafficCar(s, traffic, level.Traffic[i], i);
        }

        var people = s.Create("People", root);
        for (int i = 0; i < level.People.Count; i++)
        {
            var p = Person(s, people, PlayerScript.HumanTag, i);
            Walk(p, level.People[i]);
        }

        for (int i = 0; i < level.Crowds.Count; i++)
        {
            var c = level.Crowds[i];
            for (int k = 0; k < c.Count; k++)
            {
                var p = Person(s, people, Player_controller.CrowdTag, k + 3);
                // Spreads the crowd evenly around a circle: four people start at 0, 90, 180 and
                // 270 degrees. An empty crowd never enters the loop, so Count is not zero in this
                // division.
                float a = k * MathF.Tau / c.Count;
                var centre = c.Position;
                // Each person loops round a triangle of points 3 from the crowd's centre, at
                // angles 2 radians (about 115 degrees) apart. The phase, k out of Count, staggers
                // them along their paths so they do not move in step.
                var walk = new MovingPath
                {
                    Points = [centre + (Round(a) * 3f), centre + (Round(a + 2f) * 3f), centre + (Round(a + 4f) * 3f)],
                    Speed = 0.6f,
                    Phase = k / (float)c.Count,
                    Loop = true,
                };
                Walk(p, walk);
            }
        }

        foreach (var w in level.Weather)
        {
            Zone(s, root, w);
        }

        foreach (var g in level.Grounds)
        {
            var o = Zone(s, root, g);
            var patch = s.Create("Patch", o);
            // Zone raised its object by half the box height, so the patch goes back down by the
            // same amount. For a height of 4 the zone sits at +2 and the patch at -1.965, which
            // leaves it 0.035 above the ground and clear of the surface below.
            patch.LocalPosition = new Vector3(0, 0.035f - (g.Size.Y / 2), 0);
            Mesh(patch, PrimitiveMeshes.Plane(g.Size.X, g.Size.Z, 1f), GroundMaterial(g.Tag), isStatic: false);
        }

        for (int i = 0; i < level.Birds.Count; i++)
        {
            Birds(s, root, level.Birds[i], i);
        }
    }

    /// <summary>A trigger box standing on the ground, tagged as the level says.</summary>
    private static SceneObject Zone(Scene s, SceneObject root, TriggerZone zone)
    {
        // An unnamed zone takes its tag as its object name.
        var o = s.Create(zone.Name.Length > 0 ? zone.Name : zone.Tag, root);
        o.Tag = zone.Tag;
        // The level gives the pose at ground level while the box is centred on its object, hence
        // the lift by half the height. The ground patch in BuildLevel relies on this offset.
        o.SetPositionAndRotation(zone.Pose.Position + new Vector3(0, zone.Size.Y / 2, 0), zone.Pose.Rotation);
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = zone.Size;
        return o;
    }

    private static Vector3 Round(float angle) => new(MathF.Cos(angle), 0, MathF.Sin(angle));

    /// <summary>
    /// The zone's tag also chooses how its patch looks; a tag not listed falls back to sand.
    /// </summary>
    private static Material GroundMaterial(string tag) => tag switch
    {
        "Rock" => ArtMaterials.Rock,
        "Grass" => ArtMaterials.Grass,
        "Dirt" => ArtMaterials.Dirt,
        _ => ArtMaterials.Sand,
    };

    /// <summary>The spot: a painted bay with its wheel trigger inside a wider approach trigger that shows the ring.</summary>
    private static void Spot(Scene s, SceneObject root, LevelPose pose)
    {
        // The approach box is 16 by 35, so it reaches 5 beyond the bay on each side and 11 beyond
        // each end. Centred 2 up with a height of 4, it starts at the ground.
        var approach = s.Create("ParkingArea", root);
        approach.Tag = Player_controller.ParkingPointTag;
        approach.SetPositionAndRotation(pose.Position + new Vector3(0, 2, 0), pose.Rotation);
        var area = approach.Add<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector3(SpotWidth + 10, 4, SpotLength + 22);

        // A separate object, because each trigger needs its own tag for the player's rules to tell
        // approach from bay.
        var spot = s.Create("ParkingSpot", root);
        spot.Tag = Player_controller.ParkingPoint1Tag;
        spot.SetPositionAndRotation(pose.Position + new Vector3(0, 1, 0), pose.Rotation);
        var box = spot.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(SpotWidth, 2, SpotLength);
        spot.Add<ParkingPointer>();
        var paint = s.Create("Bay", spot);
        // The spot is 1 above the pose, so -0.96 puts the paint 0.04 above the ground.
        paint.LocalPosition = new Vector3(0, -0.96f, 0);
        PropModels.ParkingBay(SpotWidth, SpotLength, Palette.LineYellow).Dress(paint);
    }

    private static void Obstacle(Scene s, SceneObject parent, ObstaclePlacement prop, int index)
    {
        var o = s.Create("Obstacle" + (index + 1).ToString(CultureInfo.InvariantCulture), parent);
        o.Tag = PlayerScript.ObstacleTag;
        o.SetPositionAndRotation(prop.Pose.Position, prop.Pose.Rotation);
        // Collider sizes are set by hand per kind and do not follow the model, so a changed model
        // needs its size changed here too. An unlisted kind becomes a cone.
        var (model, size) = prop.Kind switch
        {
            ObstacleKind.Crate => (PropModels.Crate(), new Vector3(1.2f, 1.2f, 1.2f)),
            ObstacleKind.Barrier => (PropModels.Barrier(), new Vector3(2.2f, 1.1f, 0.5f)),
            ObstacleKind.HayBale => (PropModels.HayBale(), new Vector3(1.6f, 1.3f, 1.6f)),
            _ => (PropModels.Cone(), new Vector3(0.6f, 0.8f, 0.6f)),
        };
        // The name must stay "Model", because the clip below finds the part to turn by it. Only
        // this child tips over; the collider on the parent stays upright.
        var visual = s.Create("Model", o);
        model.Dress(visual);
        var box = o.Add<BoxCollider>();
        box.Size = size;
        // Lifting the centre by half the height rests the box on the object's origin.
        box.Center = new Vector3(0, size.Y / 2, 0);

        // knocked over and back up, at the speed the rule sets
        var clip = new AnimationClip("Knocked").Rotation("Model", (0, Vector3.Zero), (0.5f, new Vector3(75, 0, 0)), (1.2f, new Vector3(75, 0, 0)), (1.7f, Vector3.Zero));
        // The clip tips the model to 75 degrees in 0.5 s, holds it until 1.2 s and has it upright
        // again at 1.7 s.
        var animator = o.Add<Animator>();
        animator.Controller = AnimatorController.OneBool("Rev", clip, "Knocked");
        // Starts switched off, so the obstacle does not animate until other code enables it.
        animator.Enabled = false;
    }

    private static void TrafficCar(Scene s, SceneObject parent, MovingPath lane, int index)
    {
        var o = s.Create("TrafficCar" + (index + 1).ToString(CultureInfo.InvariantCulture), parent);
        o.Tag = Player_controller.TrafficTag;
        ArtKit.TrafficCar(index).Dress(o);
        var body = o.Add<RigidBody>();
        // Kinematic, because the path follower moves the car and physics forces must not push it
        // off its lane.
        body.IsKinematic = true;
        body.Mass = 1300;
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.45f, 4.4f);
        box.Center = new Vector3(0, 0.75f, 0);
        var f = o.Add<PathFollower>();
        f.Points.AddRange(lane.Points);
        f.Speed = lane.Speed;
        f.Phase = lane.Phase;
        f.Loop = lane.Loop;
        // Asked only after the path is filled in, so the car stands on its lane before the first
        // update. Only the position is taken from the pose.
        var pose = f.PoseAt(0);
        o.Position = pose.Position;
    }

    private static SceneObject Person(Scene s, SceneObject parent, string tag, int variant)
    {
        // Walkers and crowd people are built alike; the tag sets the object's name and is what the
        // rules can tell them apart by. The caller has to place the person, which Walk does.
        var o = s.Create(tag == PlayerScript.HumanTag ? "Walker" : "CrowdPerson", parent);
        o.Tag = tag;
        CharacterModels.Person(variant % 3).Dress(o);
        var body = o.Add<RigidBody>();
        body.IsKinematic = true;
        body.Mass = 70;
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.6f);
        box.Center = new Vector3(0, 0.9f, 0);
        // Falls to 88 degrees in 0.4 s and has no key that brings the person back up, unlike the
        // obstacle's clip.
        var fall = new AnimationClip("Fall").Rotation("", (0, Vector3.Zero), (0.4f, new Vector3(88, 0, 0)));
        o.Add<Animator>().Controller = AnimatorController.OneBool("Die", fall, "Die");
        return o;
    }

    private static void Walk(SceneObject person, MovingPath walk)
    {
        var f = person.Add<PathFollower>();
        f.Points.AddRange(walk.Points);
        f.Speed = walk.Speed;
        f.Phase = walk.Phase;
        f.Loop = walk.Loop;
        // Puts the person at the path's time-zero point, replacing the position left by Person.
        person.Position = f.PoseAt(0).Position;
    }

    private static void Birds(Scene s, SceneObject root, BirdFlockPlacement birds, int index)
    {
        var flock = s.Create("Flock" + (index + 1).ToString(CultureInfo.InvariantCulture), root);
        flock.Position = birds.Flock;
        var controller = flock.Add<LandingSpotController>();
        var mesh = BirdMesh.Value;
        for (int i = 0; i < 9; i++)
        {
            var b = s.Create("Bird" + (i + 1).ToString(CultureInfo.InvariantCulture), flock);
            // Steps of 2.4 radians (about 137 degrees) with radii cycling through 1, 2 and 3
            // scatter the nine birds without visible rows. Bird 4, for example, sits at radius 2
            // and angle 9.6.
            float a = i * 2.4f;
            b.LocalPosition = new Vector3(MathF.Cos(a) * (1 + (i % 3)), 0.05f, MathF.Sin(a) * (1 + (i % 3)));
            b.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            Mesh(b, mesh, ArtMaterials.Painted, isStatic: false);
        }

        // The trigger hangs under the level root, not the flock, so it keeps its own pose from the
        // level; the link to the controller is what joins the two.
        var trigger = Zone(s, root, birds.Trigger);
        trigger.Add<birdtrigger>().lc = controller;
    }

    /// <summary>
    /// Built on first use and then shared by the birds of all flocks. Paint is set before the boxes
    /// it colours, so the order of these calls matters.
    /// </summary>
    private static readonly Lazy<Mesh> BirdMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Paint = new Color(0.25f, 0.25f, 0.28f);
        b.Box(new Vector3(0, 0.12f, 0), new Vector3(0.14f, 0.12f, 0.3f));
        b.Box(new Vector3(0, 0.13f, 0), new Vector3(0.6f, 0.02f, 0.14f));
        b.Paint = new Color(0.9f, 0.6f, 0.1f);
        b.Box(new Vector3(0, 0.14f, 0.17f), new Vector3(0.04f, 0.04f, 0.06f));
        return b.ToMesh("Bird");
    });

    /// <summary>A fixed camera over the loading point, and the set it shows: a parked truck with a crate lowered onto it.</summary>
    private static (SceneObject Set, Animation Loading, SceneObject Camera) Cutscene(Scene s, SceneObject root, LevelPose at)
    {
        // The checkpoint's own forward and right directions, so the set and camera keep their
        // layout whichever way the checkpoint faces.
        var forward = Vector3.Transform(Vector3.UnitZ, at.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, at.Rotation);
        var set = s.Create("LoadingSet", root);
        var truckPos = at.Position + (forward * 8) + (right * 9);
        var truck = s.Create("LevelTruck", set);
        truck.SetPositionAndRotation(truckPos, at.Rotation);
        ArtKit.Get("CargoTruck").Dress(truck);
        var crate = s.Create("Crate", set);
        // The 9 up and 1 back are along world axes and do not turn with the truck.
        crate.Position = truckPos + new Vector3(0, 9, -1);
        PropModels.Crate().Dress(crate);
        crate.LocalScale = new Vector3(1.8f);
        var anim = crate.Add<Animation>();
        // Lowers the crate from 9 to 2.6 above the truck's origin in 2.5 s. The start key is a
        // local position and the end key a world one; they agree because neither the set nor the
        // root is moved here, and the level's parent must sit at the origin too. The crate has to
        // be placed before its position is read for the first key.
        anim.Clip = new AnimationClip("Load").Position("", (0, crate.LocalPosition), (2.5f, truckPos + new Vector3(0, 2.6f, -1)));
        // Set and camera both start hidden; BuildLevel hands them to the controller and the
        // checkpoints.
        set.SetActive(false);

        var cam = s.Create("CutsceneCamera", root);
        // Stands 10 behind the checkpoint, 16 to its right and 9 up, aimed slightly above the
        // truck's origin.
        cam.Position = at.Position - (forward * 10) + (right * 16) + new Vector3(0, 9, 0);
        cam.LookAt(truckPos + new Vector3(0, 1.5f, 0));
        var c = cam.Add<Camera>();
        c.Depth = 5;
        c.FieldOfView = 55;
        cam.Add<CutsceneCamera>();
        cam.SetActive(false);
        return (set, anim, cam);
    }
}
