using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>Draws one of two looks when its scene starts: a dark wet one with its weather effect, or a bright hazy one.</summary>
public sealed class RandomEnv : Behaviour
{
    public static readonly Color DarkFog = Color.FromBytes(49, 72, 84, 255);
    public static readonly Color BrightFog = Color.FromBytes(219, 219, 219, 255);

    public SceneObject? effect;
    public Light? lt;
    public List<Color> DL = [];
    public List<Material> Skybox = [];
    public int RandomRange;

    protected override void OnStart()
    {
        RandomRange = Random.Range(0, 2);
        var env = Scene.Environment;
        env.FogColor = RandomRange == 0 ? DarkFog : BrightFog;
        if (RandomRange < Skybox.Count)
        {
            env.SkyMaterial = Skybox[RandomRange];
        }

        if (lt.IsLive() && RandomRange < DL.Count)
        {
            lt!.Color = DL[RandomRange];
        }

        if (effect.IsLive())
        {
            effect!.SetActive(RandomRange == 0);
        }
    }
}
