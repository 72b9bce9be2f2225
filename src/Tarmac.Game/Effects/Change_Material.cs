using Tarmac.Engine;
using Tarmac.Game.State;

namespace Tarmac.Game.Effects;

/// <summary>
/// Gives the mission scene the look of the chosen level once, when the scene starts: one of three
/// texture sets on the seven shared materials of the road, ground, mountains and trees, one of three
/// skies, and rain or snow on some levels. The materials are the mission scene's own, so nothing
/// here reaches the menu or the parking scene.
/// </summary>
public sealed class Change_Material : Behaviour
{
    /// <summary>Level indices the looks are defined for: 0 to this value.</summary>
    public const int LastLevel = 14;

    public Material RoadMat_ = null!;
    public List<Texture> Roadtexlist = [];
    public Material GroundMat_ = null!;
    public List<Texture> Groundtexlist = [];
    public Material MountainMat_ = null!;
    public List<Texture> Mountaintexlist = [];
    public Material Trees1Mat_ = null!;
    public List<Texture> Trees1texlist = [];
    public Material Trees2Mat_ = null!;
    public List<Texture> Trees2texlist = [];
    public Material Trees3Mat_ = null!;
    public List<Texture> Trees3texlist = [];
    public Material Trees4Mat_ = null!;
    public List<Texture> Trees4texlist = [];
    public SceneObject rain = null!;
    public SceneObject snow = null!;
    public Material sky01 = null!;
    public Material sky02 = null!;
    public Material sky03 = null!;

    /// <summary>The look a level index gets: 0, 1 or 2; -1 for an index with no look.</summary>
    public static int LookOf(int level) => level is >= 0 and <= LastLevel ? level % 3 : -1;

    /// <summary>Whether the level starts in the snow (the third look, but not on every level of it).</summary>
    public static bool Snows(int level) => level is 2 or 5 or 14;

    protected override void OnStart()
    {
        int level = Prefs.GetInt(GameKeys.CurrentLevel);
        int look = LookOf(level);
        if (look < 0)
        {
            return;
        }

        Apply(RoadMat_, Roadtexlist, look);
        Apply(GroundMat_, Groundtexlist, look);
        Apply(MountainMat_, Mountaintexlist, look);
        Apply(Trees1Mat_, Trees1texlist, look);
        Apply(Trees2Mat_, Trees2texlist, look);
        Apply(Trees3Mat_, Trees3texlist, look);
        Apply(Trees4Mat_, Trees4texlist, look);

        switch (look)
        {
            case 0:
                rain.SetActive(true);
                SetSky(sky01);
                break;
            case 1:
                SetSky(sky02);
                break;
            default:
                if (Snows(level))
                {
                    snow.SetActive(true);
                }

                SetSky(sky03);
                break;
        }
    }

    private static void Apply(Material? material, List<Texture> textures, int look)
    {
        if (material is not null && look < textures.Count)
        {
            material.MainTexture = textures[look];
        }
    }

    private void SetSky(Material? sky)
    {
        if (sky is null)
        {
            return;
        }

        var env = Scene.Environment;
        env.SkyMaterial = sky;

        // the haze takes the colour of the new sky's horizon, or distant hills would keep the old one
        if (sky.HorizonColor is { } horizon)
        {
            env.FogColor = horizon;
            env.ClearColor = horizon;
        }
    }
}
