/*
 * Creates the mission's vehicles and whatever follows them: chase camera, wheel effects, drivers,
 * rule scripts, placement markers and the guidance arrow. BuildTrucks stores each vehicle on the
 * game controller, where BuildLevel later reads them, and calls Rules for the two trucks that can
 * be driven. It needs at least one level and one stand, and the controller's env with its rain and
 * snow already set. All vehicles end up inactive, to be switched on by other code.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Effects;
using Tarmac.Game.Levels;
using Tarmac.Game.Missions;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

public static partial class MissionScene
{
    public const string PlayerTag = "Player";

    /// <summary>The mission truck, the second truck with its tanker, the vehicle shown at a final checkpoint, the chase camera.</summary>
    private static void BuildTrucks(Scene s, Game_Controller game, IReadOnlyList<MissionLevel> levels)
    {
        // The factory needs separate body and wheel meshes, looked up by part name. A model
        // without "Body" or "WheelFL" fails here with a null reference; only the tanker below may
        // lack a wheel part.
        var cargoArt = VehicleModels.CargoTruck(Palette.CarOrange, Palette.CarWhite);
        var first = VehicleFactory.Create(s, VehiclePresets.CargoTruck, levels[0].Start.Position, levels[0].Start.Rotation, "PlayerTruck",
            new VehicleLook(cargoArt.Find("Body")!.Mesh, ArtMaterials.Painted, cargoArt.Find("WheelFL")!.Mesh, ArtMaterials.Painted, ArtSounds.EngineTruck));
        game.Player = first;

        var tractorArt = VehicleModels.TractorUnit(Palette.CarBlue);
        // The second truck rests at the first stand; it is moved during marker building and
        // returned there afterwards.
        var stand = MissionWorld.Stands[0];
        var second = VehicleFactory.Create(s, VehiclePresets.TrailerTruck, stand.Position, stand.Rotation, "SecondTruck",
            new VehicleLook(tractorArt.Find("Body")!.Mesh, ArtMaterials.Painted, tractorArt.Find("WheelFL")!.Mesh, ArtMaterials.Painted, ArtSounds.EngineTruck));
        var tankerArt = VehicleModels.TankerTrailer(Palette.CarSilver);
        var tanker = VehicleFactory.CreateTrailer(s, VehiclePresets.BoxTrailer, second, "Tanker",
            new VehicleLook(tankerArt.Find("Body")!.Mesh, ArtMaterials.Painted, tankerArt.Find("WheelFL")?.Mesh, ArtMaterials.Painted));
        game.SecondPlayer = second.Owner;
        game.SecondPlyerTanker = tanker.Owner;

        // This vehicle is only for show: it gets no engine sound, rule script, wheel effects or
        // driver.
        var vanArt = VehicleModels.CargoTruck(Palette.CarGreen, Palette.CarWhite);
        var shown = VehicleFactory.Create(s, VehiclePresets.CargoTruck, levels[0].Second.Position, levels[0].Second.Rotation, "SecondVehicle",
            new VehicleLook(vanArt.Find("Body")!.Mesh, ArtMaterials.Painted, vanArt.Find("WheelFL")!.Mesh, ArtMaterials.Painted));
        game.Playersecond = shown;

        var rig = CarCamera.CreateRig(s, "CarCameraObject", first.Owner);
        rig.Distance = 11f;
        rig.Height = 4.6f;
        rig.LookHeight = 1.8f;
        game.carcamera = rig;

        // A copy, so texture changes made during the mission do not reach the shared skid
        // material.
        var skid = ArtMaterials.SkidMarks.Copy();
        skid.Name = "Mission skid marks";
        var skidTextures = new[] { ArtTextures.SkidMarks(), ArtTextures.SkidMarks(), ArtTextures.SkidMarks(), ArtTextures.SkidMarks() };
        // Registers the textures with the scene, since the rules keep them as alternatives for the
        // skid material.
        foreach (var t in skidTextures)
        {
            s.Materials.MayShow(t);
        }

        // Both trucks get the same camera rig and skid material, so a change to either shows
        // whichever one is driven.
        foreach (var truck in new[] { first, second })
        {
            Rules(s, game, truck, rig, skid, skidTextures);
            // Splash, mud and skid marks at the wheels; the marks wear the ground's skid texture,
            // whose two tyre tracks read as the truck's twin tyres.
            var marks = WheelEffects.Fit(s, truck);
            marks.Material = skid;
            marks.Width = truck.Tuning.WheelWidth * 2f;
            PlayerDriver.Seat(truck);
        }

        // markers of the placement table, in entry order, the tanker's lined up behind its truck
        var markers = s.Create("SecondPositions");
        foreach (var pose in MissionWorld.Stands)
        {
            // Count is read before the add, so names start at 0 and match the list index.
            var m = s.Create("SecondPositionNew" + game.SecondPositionNew.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), markers);
            m.SetPositionAndRotation(pose.Position, pose.Rotation);
            game.SecondPositionNew.Add(m);

            // The real truck is moved to each stand so that PlaceBehind can work out where the
            // tanker goes, and the marker copies the result. Both marker lists therefore share one
            // index per stand.
            second.Owner.SetPositionAndRotation(pose.Position, pose.Rotation);
            VehicleFactory.PlaceBehind(tanker.Owner, VehiclePresets.BoxTrailer, second);
            var t = s.Create("SecondPositionNew1_" + game.SecondPositionNew1.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), markers);
            t.SetPositionAndRotation(tanker.Owner.Position, tanker.Owner.Rotation);
            game.SecondPositionNew1.Add(t);
        }

        // Undoes the moves of the loop, which would otherwise leave truck and tanker at the last
        // stand.
        second.Owner.SetPositionAndRotation(stand.Position, stand.Rotation);
        VehicleFactory.PlaceBehind(tanker.Owner, VehiclePresets.BoxTrailer, second);

        // Done last for the vehicles, once their parts, effects and markers are in place.
        first.Owner.SetActive(false);
        second.Owner.SetActive(false);
        tanker.Owner.SetActive(false);
        shown.Owner.SetActive(false);
        var trucks = s.Create("TruckSwitch").Add<PlayerTruckSwitch>();
        trucks.Game = game;

        var arrow = GuidanceArrow.Create(s, first.Owner, new Color(1f, 0.82f, 0.15f));
        arrow.Ahead = 9.5f;
        arrow.Height = 0.45f;
        arrow.HideWithin = 9f;
        arrow.BeaconHeight = 8f;
        // The guide sits on the arrow's own object and links the arrow, the game state and the
        // truck switch; its Hidden test decides when the arrow is not shown.
        var guide = arrow.Owner.Add<MissionGuide>();
        guide.Game = game;
        guide.Arrow = arrow;
        guide.Trucks = trucks;
        arrow.HideWhen = guide.Hidden;
    }

    private static void Rules(Scene s, Game_Controller game, VehicleController truck, CarCamera rig, Material skid, Texture[] skidTextures)
    {
        var o = truck.Owner;
        // Both trucks carry the same tag, so the tag alone cannot tell which one touched a
        // trigger.
        VehicleFactory.TagVehicle(o, PlayerTag);

        var hit = s.Create("HitSound", o).Add<AudioSource>();
        hit.Clip = ArtSounds.Hit;
        var script = o.Add<PlayerScript>();
        script.hitSound = hit;
        script.duration = 0.15f;
        script.endcamera = rig;
        script.GP = game;
        // Taken once from the environment, so replacing those objects later would not reach this
        // script.
        script.rain = game.env.rain;
        script.snow = game.env.snow;

        var rules = o.Add<Player_controller>();
        // The same instance that BuildTrucks gives the wheel marks, so a new texture on it shows
        // in the marks of both trucks.
        rules.skidmaterial = skid;
        rules.otherskidarray.AddRange(skidTextures);
        var blast = s.Create("Explosion", o);
        blast.LocalPosition = new Vector3(0, 2f, 2.5f);
        var burst = blast.Add<ParticleSystem>();
        burst.Texture = ArtSprites.Puff;
        burst.StartColor = new Color(1f, 0.55f, 0.15f);
        // With no steady emission and no looping, the effect is a single puff of 60 particles.
        // They fly out in all directions and grow from 1.4 to 3.5 over their 1.2 s life.
        burst.Burst = 60;
        burst.EmissionRate = 0;
        burst.Looping = false;
        burst.Duration = 1f;
        burst.ConeAngle = 180f;
        burst.StartSpeed = 6f;
        burst.StartSize = 1.4f;
        burst.EndSizeFactor = 2.5f;
        burst.StartLifetime = 1.2f;
        // Kept inactive so the burst does not go off when the scene starts; the rules hold the
        // object for when it is needed.
        blast.SetActive(false);
        rules.explosion = blast;
    }
}
