/*
 * Builds what the player drives and sees through: the truck with its trailer, the rain, the
 * guidance arrow, the intro's dummy rig and the cameras. BuildRig comes first, because
 * BuildCameras and BuildGuidance look up components it puts on the truck, and it needs gm.Levels
 * already filled so that Rain can reach each day level's look. The results are stored on
 * GameManager, which the animators also use as event receiver. Truck, dummy rig and fly-over
 * camera are left inactive.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Effects;
using Tarmac.Game.Levels;
using Tarmac.Game.Trailer;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

public static partial class TrailerScene
{
    private static (VehicleController Truck, Vehicles.Trailer Trailer) BuildRig(Scene s, GameManager gm, IReadOnlyList<TrailerLevel> levels)
    {
        var start = levels[0].Start;
        var truck = VehicleFactory.Create(s, VehiclePresets.TrailerTruck, start.Position, Heading(start.Yaw), "Truck", LookOf(VehicleModels.TractorUnit(TruckPaint), ArtSounds.EngineTruck));
        truck.Owner.Tag = "Player";
        truck.HandbrakeInput = 0;
        PlayerDriver.Seat(truck);

        var trailerArt = VehicleModels.FlatbedTrailer(TrailerPaint);
        var trailerBody = trailerArt.Find("Body");
        var trailerWheel = trailerArt.Find("WheelRL");
        // The art must have a Kingpin node, or building fails here; a missing Body or wheel only
        // leaves that part of the look null.
        var kingpin = trailerArt.Find("Kingpin")!.LocalPosition;
        var trailer = VehicleFactory.CreateTrailer(s, VehiclePresets.BoxTrailer, truck, "Trailer", new VehicleLook(trailerBody?.Mesh, trailerBody?.Material, trailerWheel?.Mesh, trailerWheel?.Material));
        if (trailer.Owner.FindChild("Body") is { } shown)
        {
            // The kit's trailer has its origin at its middle; ours sits under the king pin.
            shown.LocalPosition = new Vector3(0, VehiclePresets.BoxTrailer.KingPin.Y - kingpin.Y, -kingpin.Z);
        }

        var finish = truck.Owner.Add<PlayerScript1>();
        finish.Fuelrefill = FuelRefill(s);

        var rules = truck.Owner.Add<HaulageRules>();
        rules.Game = gm;
        rules.Rig = trailer;
        // The trailer's contacts share the truck's rules object, so both bodies work on the same
        // state.
        trailer.Owner.Add<TrailerContacts>().Rules = rules;

        var route = truck.Owner.Add<TrailerRoute>();
        route.Game = gm;
        route.Vehicle = truck;
        route.Rig = trailer;
        foreach (var level in levels)
        {
            // Added in level order, so a route has the same index as its level in gm.Levels.
            route.Routes.Add(level.Route);
        }

        truck.Owner.Add<ReversingGuide>().Rig = trailer;
        Rain(s, truck.Owner, gm);

        gm.Truck = truck.Owner;
        gm.Trailer = trailer.Owner;
        truck.Owner.SetActive(false);
        return (truck, trailer);
    }

    /// <summary>What the fuel station shows while the rig fills up: a glow at the pump and fuel spraying into the tank.</summary>
    private static SceneObject FuelRefill(Scene s)
    {
        var refill = s.Create("Fuelrefill");
        // A fixed world position on the forecourt that TrailerWorld.FuelStation paves; it does not
        // follow RoadX, so moving the station means changing this too.
        refill.Position = new Vector3(157.8f, 0, -146f);
        var glow = s.Create("Glow", refill);
        glow.LocalPosition = new Vector3(0, 1.2f, 0);
        var r = glow.Add<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Cube(new Vector3(0.9f, 1.8f, 0.9f));
        r.SharedMaterial = new Material("refill glow", new Color(0.35f, 1f, 0.45f, 0.6f)) { Unlit = true };
        r.CastShadows = false;
        var spray = s.Create("Spray", refill);
        spray.LocalPosition = new Vector3(0.8f, 1.4f, 0);
        var p = spray.Add<ParticleSystem>();
        p.StartColor = new Color(1f, 0.85f, 0.3f, 0.9f);
        p.StartSize = 0.12f;
        p.StartSpeed = 2f;
        p.StartLifetime = 0.6f;
        // 60 drops a second living 0.6 s make about 36 at a time, well under the cap of 80.
        p.EmissionRate = 60f;
        p.MaxParticles = 80;
        p.GravityModifier = 1f;
        p.ConeAngle = 15f;
        refill.SetActive(false);
        return refill;
    }

    /// <summary>The wet look's rain: drops round the truck and the sound of it; each day level's random look switches it.</summary>
    private static void Rain(Scene s, SceneObject truck, GameManager gm)
    {
        var rain = s.Create("Rain", truck);
        rain.LocalPosition = new Vector3(0, 18, 4);
        // A quarter turn about X points the object's +Z straight down, so the drops fall. At 14
        // m/s for 1.4 s they travel 19.6 m, enough to reach the ground from 18 m up.
        rain.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var drops = rain.Add<ParticleSystem>();
        drops.StartColor = new Color(0.75f, 0.8f, 0.9f, 0.55f);
        drops.StartSize = 0.08f;
        drops.StartSpeed = 14f;
        drops.StartLifetime = 1.4f;
        // 350 a second for 1.4 s keeps about 490 drops alive. Raising the rate or the lifetime
        // past the cap of 600 would thin the rain.
        drops.EmissionRate = 350f;
        drops.MaxParticles = 600;
        drops.ShapeRadius = 22f;
        drops.ConeAngle = 4f;
        var sound = rain.Add<AudioSource>();
        sound.Clip = ArtSounds.Rain;
        sound.Loop = true;
        sound.Volume = 0.45f;
        sound.PlayOnEnable = true;
        rain.SetActive(false);
        foreach (var root in gm.Levels)
        {
            // Night levels have no RandomEnv and are skipped. The day levels all share this one
            // rain object, which hangs on the truck and so shows only while the truck is active.
            if (root.GetInChildren<RandomEnv>() is { } look)
            {
                look.effect = rain;
            }
        }
    }

    /// <summary>The arrow that shows the way to the level's finish beacon while driving forward; backing up, the reversing guide takes over.</summary>
    private static void BuildGuidance(Scene s, GameManager gm, VehicleController truck)
    {
        var arrow = GuidanceArrow.Create(s, truck.Owner, new Color(0.35f, 1f, 0.45f));
        arrow.Ahead = 11f;
        arrow.Height = 0.45f;
        arrow.HideWithin = 12f;
        arrow.BeaconHeight = 7f;
        // gm.Level counts from 1 and the list from 0: level 1 takes entry 0. A level of 0 or past
        // the end gives null, meaning no target.
        arrow.FindTarget = () => gm.Level >= 1 && gm.Level <= gm.dummyObjOn.Count ? gm.dummyObjOn[gm.Level - 1] : null;
        var guide = truck.Owner.Get<ReversingGuide>();
        arrow.HideWhen = () => !gm.IsDriving || gm.Status.HasEnded || (guide?.IsShowing ?? false);
    }

    /// <summary>The dummy rig the intros show parked in the yard, and the site office that level 8 takes away.</summary>
    private static void BuildIntroProps(Scene s, GameManager gm)
    {
        var dummy = ArtKit.Get("TractorUnit").Spawn(s, new Vector3(8, 0, 28), 90, name: "dummytruck");
        var dummyTrailer = ArtKit.Get("FlatbedTrailer").Spawn(s, new Vector3(-5.5f, 0, 28), 90, dummy, name: "dummytrailor");
        // Replaces the spawn position with an offset from the cab, the same 8.6 as the waiting rig
        // of the cut-scene. As a child of the cab, the trailer is hidden along with it.
        dummyTrailer.LocalPosition = new Vector3(0, 0, -8.6f);
        dummyTrailer.LocalRotation = Quaternion.Identity;
        dummy.SetActive(false);
        gm.dummytruck = dummy;
        gm.dummytrailor = dummyTrailer;

        var house = ArtKit.Get("House2").Spawn(s, new Vector3(-84, 0, 36), 90, name: "house", isStatic: true);
        house.Tag = TrailerWorld.WallTag;
        var box = house.Add<BoxCollider>();
        box.Size = new Vector3(8, 6, 7);
        box.Center = new Vector3(0, 3, 0);
        gm.house = house;
    }

    /// <summary>The chase rig with its views (behind the rig, straight down from above), and the fly-over camera of the intros.</summary>
    private static void BuildCameras(Scene s, GameManager gm, VehicleController truck, IReadOnlyList<TrailerLevel> levels)
    {
        var rig = CarCamera.CreateRig(s, "CarCameraObject", truck.Owner);
        rig.LookAheadSeconds = 0.5f;
        rig.MaxLookAhead = 6f;
        var cycle = rig.Owner.Add<CameraCycle>();
        cycle.Chase = rig;
        foreach (var (name, distance, height, look) in new[] { ("ChaseView", 22f, 8.5f, 1.5f), ("TopView", 1.5f, 42f, 1f), ("LowView", 9f, 3.2f, 1.8f) })
        {
            var view = s.Create(name, rig.Owner);
            view.Tag = Camera.MainCameraTag;
            view.Add<Camera>().FieldOfView = name == "TopView" ? 50 : 62;
            var shot = view.Add<ChaseView>();
            shot.Distance = distance;
            shot.Height = height;
            shot.LookHeight = look;
            cycle.Views.Add(view);
            // The count is taken after adding, so only the first view, ChaseView, starts active.
            view.SetActive(cycle.Views.Count == 1);
        }

        var back = s.Create("ReverseView", rig.Owner);
        back.Tag = Camera.MainCameraTag;
        back.Add<Camera>().FieldOfView = 62;
        var backShot = back.Add<ChaseView>();
        backShot.Distance = 9f;
        backShot.Height = 9f;
        backShot.LookHeight = 1.6f;
        backShot.HeadingOffset = 180f;
        back.SetActive(false);
        // Kept out of Views, so the list holds only the three ordinary shots.
        cycle.ReverseView = back;
        cycle.Vehicle = truck;
        rig.Camera = cycle.Views[0].Get<Camera>();
        rig.Owner.FindChild("Pivot")?.SetActive(false);
        gm.CarCameraObject = rig.Owner;
        truck.Owner.Get<PlayerScript1>()!.cam = rig;

        var start = s.Create("StartCamera");
        start.Add<Camera>().FieldOfView = 55;
        var animator = start.Add<Animator>();
        animator.EventReceiver = gm.Owner;
        var controller = new AnimatorController();
        // Starts at the second level, since the first opens with the cut-scene instead of a
        // fly-over.
        for (int i = 1; i < levels.Count; i++)
        {
            var level = levels[i];
            // Levels without an intro name or camera keys get no state. When two levels share a
            // name, the first one's clip, with its path and length, serves both.
            if (level.CameraIntro.Length == 0 || level.FlyOver.Count == 0 || controller.States.ContainsKey(level.CameraIntro))
            {
                continue;
            }

            // The state and the bool that triggers it carry the same name, which Build also stores
            // in gm.CameraIns.
            controller.State(level.CameraIntro, FlyOverClip(level)).OnBool(level.CameraIntro, level.CameraIntro);
        }

        animator.Controller = controller;
        var first = levels.Count > 1 && levels[1].FlyOver.Count > 0 ? levels[1].FlyOver[0].Pose : null;
        if (first is not null)
        {
            start.SetPositionAndRotation(first.Position, first.Rotation);
        }

        start.SetActive(false);
        gm.StartCamera = start;
    }

    /// <summary>The fly-over: the camera glides through the level's keys over the intro, and the engine is started near the end.</summary>
    private static AnimationClip FlyOverClip(TrailerLevel level)
    {
        var clip = new AnimationClip(level.CameraIntro);
        float length = MathF.Max(0.5f, level.IntroSeconds);
        int n = level.FlyOver.Count;
        var positions = new (float, Vector3)[n];
        var angles = new (float, Vector3)[n];
        for (int k = 0; k < n; k++)
        {
            // Spreads the keys evenly in time, however far apart they lie: 4 keys over 6 s fall at
            // 0, 2, 4 and 6. A single key sits at 0, which avoids dividing by zero.
            float t = n == 1 ? 0 : length * k / (n - 1);
            var pose = level.FlyOver[k].Pose;
            positions[k] = (t, pose.Position);
            angles[k] = (t, new Vector3(pose.Pitch, pose.Yaw, pose.Roll));
        }

        // The empty path means the Animator's own object, here StartCamera.
        clip.Position("", positions).Rotation("", angles);
        // A 6 s intro starts the engine at 5.1 s; the 0.5 s minimum length puts it at 0.425 s.
        clip.Event(length * 0.85f, nameof(GameManager.EngineStart));
        return clip;
    }
}
