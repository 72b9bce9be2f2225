/*
 * Turns one loaded level into scene objects. BuildLevel hangs the finish trigger, its beacon, the
 * cones and the props under an inactive root, then gives the level either a RandomEnv for day or,
 * through NightLook, a NightSky with lamps and a storm. The root and the beacon go back to the
 * caller, which stores both in level order for GameManager.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Effects;
using Tarmac.Game.Levels;
using Tarmac.Game.Trailer;

namespace Tarmac.Game.Scenes;

public static partial class TrailerScene
{
    public const string ConeTag = "Cone";

    /// <summary>
    /// One material shared by the posts and bands of the beacons in all levels, so changing it at
    /// run time recolours them together.
    /// </summary>
    private static readonly Material BeaconPaint = new("finish beacon", new Color(0.3f, 1f, 0.45f, 0.55f)) { Unlit = true };

    /// <summary>One level under an inactive root: its finish cube, cones, scenery and look; and its finish beacon, shown when the intro ends.</summary>
    private static (SceneObject Root, SceneObject Marker) BuildLevel(Scene s, SceneObject parent, int index, TrailerLevel level, Light sun)
    {
        var root = s.Create("Level" + Number(index), parent);
        root.SetActive(false);

        var finish = s.Create("Finish", root);
        finish.Tag = level.Finish.Tag;
        finish.SetPositionAndRotation(level.Finish.Pose.Position, Heading(level.Finish.Pose.Yaw));
        var trigger = finish.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = level.Finish.Size;

        var marker = s.Create("FinishBeacon", root);
        // Takes the finish's X, Z and heading but sets the height to 0, so the beacon stands on
        // the ground even where the trigger box is centred above it.
        marker.SetPositionAndRotation(new Vector3(level.Finish.Pose.Position.X, 0, level.Finish.Pose.Position.Z), Heading(level.Finish.Pose.Yaw));
        foreach (int side in (int[])[-1, 1])
        {
            var post = s.Create("Post", marker);
            // Posts stand 0.3 beyond each side of the trigger: a finish 4 wide puts them at -2.3
            // and 2.3. At 6 high and centred at 3 they reach down to the ground.
            post.LocalPosition = new Vector3(side * ((level.Finish.Size.X / 2) + 0.3f), 3f, 0);
            var r = post.Add<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Cube(new Vector3(0.25f, 6f, 0.25f));
            r.SharedMaterial = BeaconPaint;
            r.CastShadows = false;
        }

        var band = s.Create("Band", marker);
        // The band's top lies at 0.05, above the paving at 0.015, the road pieces at about 0.02
        // and the painted lines, which top out at 0.04. Any lower and those would cover it.
        band.LocalPosition = new Vector3(0, 0.04f, 0);
        var br = band.Add<MeshRenderer>();
        br.Mesh = PrimitiveMeshes.Cube(new Vector3(level.Finish.Size.X + 0.6f, 0.02f, level.Finish.Size.Z));
        br.SharedMaterial = BeaconPaint;
        br.CastShadows = false;
        marker.SetActive(false);

        var cones = s.Create("Cones", root);
        foreach (var c in level.Cones)
        {
            var cone = ArtKit.Cone.Spawn(s, c.Position, c.Yaw, cones, isStatic: true);
            cone.Tag = ConeTag;
            var box = cone.Add<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.75f, 0.5f);
            box.Center = new Vector3(0, 0.37f, 0);
        }

        var props = s.Create("Props", root);
        foreach (var p in level.Props)
        {
            var o = ArtKit.Get(p.Model).Spawn(s, p.Pose.Position, p.Pose.Rotation, props, isStatic: true);
            o.LocalScale = new Vector3(p.Scale);
        }

        if (level.Night)
        {
            NightLook(s, root, sun);
        }
        else
        {
            var look = s.Create("Look", root).Add<RandomEnv>();
            look.lt = sun;
            // Both lists run in the same order: entry 0 is the grey light and the overcast sky,
            // entry 1 the warm light and the day sky. Add to them in pairs.
            look.DL.Add(new Color(0.72f, 0.76f, 0.85f));
            look.DL.Add(new Color(1f, 0.96f, 0.88f));
            look.Skybox.Add(Skies.Overcast.CreateMaterial());
            look.Skybox.Add(Skies.Day.CreateMaterial());
        }

        return (root, marker);
    }

    /// <summary>The night level's look: a dark sky, lamps lit over the yard and a storm's lightning.</summary>
    private static void NightLook(Scene s, SceneObject root, Light sun)
    {
        var night = s.Create("Night", root);
        var look = night.Add<NightSky>();
        look.Sun = sun;
        look.Sky = TrailerSkies.Night;

        for (int i = 0; i < 5; i++)
        {
            var lamp = s.Create("LampLight", night);
            // The x values, -80 to 32 in steps of 28, repeat those of the lamp posts in
            // TrailerWorld.Yard, with the light 2 m north of each post. Move the two together.
            lamp.Position = new Vector3(-80 + (i * 28), 6.5f, -13);
            var l = lamp.Add<Light>();
            l.Kind = LightKind.Point;
            l.Range = 30f;
            l.Intensity = 1.6f;
            l.Color = Palette.LampGlow;
            l.Shadows = false;
        }

        foreach (float x in TrailerWorld.YardDocks)
        {
            var dockLamp = s.Create("DockLight", night);
            dockLamp.Position = new Vector3(x, 5.5f, TrailerWorld.YardDockFace - 1.5f);
            var l = dockLamp.Add<Light>();
            l.Kind = LightKind.Point;
            l.Range = 18f;
            l.Intensity = 1.3f;
            l.Color = new Color(0.85f, 0.9f, 1f);
            l.Shadows = false;
        }

        var storm = s.Create("Storm", night);
        var lightning = storm.Add<Lightning>();
        storm.Add<AudioSource>().Volume = 0.9f;
        lightning.Thunder.Add(ArtSounds.Thunder);
        var flash = s.Create("Flash", storm);
        var fl = flash.Add<Light>();
        fl.Intensity = 2.2f;
        fl.Color = new Color(0.8f, 0.85f, 1f);
        fl.Shadows = false;
        // The flash stands at the origin, so this target works as a direction: steeply down,
        // leaning a little east and north.
        flash.LookAt(new Vector3(0.2f, -1f, 0.3f));
        flash.SetActive(false);
        lightning.lightning = flash;
        // A storm that means it: flashes come sooner than the defaults'.
        lightning.offMin = 3f;
        lightning.offMax = 9f;
    }
}
