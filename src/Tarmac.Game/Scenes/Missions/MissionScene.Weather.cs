/*
 * Hands the mission's materials, texture lists and skies to one Change_Material component, and
 * builds its rain and snow. BuildWeather takes them from the same MissionLooks that BuildWorld
 * draws on, so a texture set on a road or ground material here also shows on the meshes laid
 * there. Fall makes both kinds of weather from one recipe and leaves them switched off. The
 * scene's Build keeps the returned component on the game controller, together with its rain.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Effects;
using Tarmac.Game.Missions;

namespace Tarmac.Game.Scenes;

public static partial class MissionScene
{
    /// <summary>The look behaviour with its seven materials and their textures, its skies, and rain and snow that follow the camera.</summary>
    private static Change_Material BuildWeather(Scene s, MissionLooks looks)
    {
        var o = s.Create("Environment");
        var env = o.Add<Change_Material>();
        env.RoadMat_ = looks.Road;
        env.Roadtexlist.AddRange(looks.RoadTextures);
        env.GroundMat_ = looks.Ground;
        env.Groundtexlist.AddRange(looks.GroundTextures);
        env.MountainMat_ = looks.Mountain;
        env.Mountaintexlist.AddRange(looks.MountainTextures);
        // The tree order matters: BuildFields gives tree kind k the material looks.Trees[k], so
        // the four slots must stay paired with the list of kinds.
        env.Trees1Mat_ = looks.Trees[0];
        env.Trees1texlist.AddRange(looks.TreeTextures[0]);
        env.Trees2Mat_ = looks.Trees[1];
        env.Trees2texlist.AddRange(looks.TreeTextures[1]);
        env.Trees3Mat_ = looks.Trees[2];
        env.Trees3texlist.AddRange(looks.TreeTextures[2]);
        env.Trees4Mat_ = looks.Trees[3];
        env.Trees4texlist.AddRange(looks.TreeTextures[3]);
        env.sky01 = looks.Skies[0];
        env.sky02 = looks.Skies[1];
        env.sky03 = looks.Skies[2];

        // every look's textures and skies, made ready with the scene
        foreach (var t in looks.RoadTextures.Concat(looks.GroundTextures).Concat(looks.MountainTextures).Concat(looks.TreeTextures.SelectMany(static x => x)))
        {
            s.Materials.MayShow(t);
        }

        foreach (var sky in looks.Skies)
        {
            s.Materials.MayShow(sky.MainTexture);
        }

        // the scene's textures before any look: the first set
        looks.Road.MainTexture = looks.RoadTextures[1];
        // Index 1 is read from each list, so a list with fewer than two textures throws here.
        looks.Ground.MainTexture = looks.GroundTextures[1];
        looks.Mountain.MainTexture = looks.MountainTextures[1];
        for (int i = 0; i < 4; i++)
        {
            looks.Trees[i].MainTexture = looks.TreeTextures[i][1];
        }

        env.rain = Fall(s, "Rain", ArtSprites.RainDrop, new Color(0.8f, 0.85f, 0.95f, 0.85f), speed: 17f, size: 0.45f, rate: 2600, life: 0.9f);
        env.snow = Fall(s, "Snow", ArtSprites.SnowFlake, new Color(1f, 1f, 1f, 1f), speed: 2.4f, size: 0.32f, rate: 1100, life: 4.5f);
        return env;
    }

    private static SceneObject Fall(Scene s, string name, Texture sprite, Color colour, float speed, float size, float rate, float life)
    {
        var o = s.Create(name);
        o.Add<WeatherFollow>();
        var emitter = s.Create("Emitter", o);
        emitter.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // forward points down
        var p = emitter.Add<ParticleSystem>();
        p.Texture = sprite;
        p.StartColor = colour;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.EmissionRate = rate;
        p.StartLifetime = life;
        // Room for the particles alive at once, rate times lifetime, plus a fifth: rain keeps 2600
        // x 0.9 = 2340 in the air and gets about 2808. A cap below the first number would thin the
        // fall.
        p.MaxParticles = (int)(rate * life * 1.2f);
        p.ConeAngle = 6f;
        p.ShapeRadius = 16f;
        p.FadeOut = false;
        p.Looping = true;
        o.SetActive(false);
        return o;
    }
}
