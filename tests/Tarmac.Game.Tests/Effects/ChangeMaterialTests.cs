/*
 * Checks which textures, weather object and sky material a Change_Material component picks for a
 * stored mission level. Start builds one environment whose materials all hold the same placeholder
 * texture, stores the level, and runs a single frame so the component can act. The two theories
 * then compare the scene with the expected look, or with the untouched placeholder when the level
 * has no look.
 */
using Tarmac.Engine;
using Tarmac.Game.Effects;

namespace Tarmac.Game.Tests.Effects;

/// <summary>The level look: texture set, weather object and sky by the stored mission level.</summary>
public sealed class ChangeMaterialTests
{
    private static (HeadlessHost Host, Change_Material Env, Texture Placed) Start(int? level)
    {
        // Filled in by the scene callback below, which has run by the time the tuple is returned;
        // hence the null-forgiving env! there.
        Change_Material? env = null;
        var placed = new Texture("placed", 2, 2);
        var host = HeadlessHost.WithScene(s =>
        {
            var o = s.Create("Environment");
            env = o.Add<Change_Material>();
            // The seven materials start on the same placed texture, which is in none of the lists,
            // so a material the component skipped is easy to tell apart.
            Material Mat(string name) => new(name, Color.White) { MainTexture = placed };
            List<Texture> Set(string name) => [new Texture(name + "0", 2, 2), new Texture(name + "1", 2, 2), new Texture(name + "2", 2, 2)];
            env.RoadMat_ = Mat("road");
            env.Roadtexlist = Set("road");
            env.GroundMat_ = Mat("ground");
            env.Groundtexlist = Set("ground");
            env.MountainMat_ = Mat("mountain");
            env.Mountaintexlist = Set("mountain");
            env.Trees1Mat_ = Mat("t1");
            env.Trees1texlist = Set("t1");
            env.Trees2Mat_ = Mat("t2");
            env.Trees2texlist = Set("t2");
            env.Trees3Mat_ = Mat("t3");
            env.Trees3texlist = Set("t3");
            env.Trees4Mat_ = Mat("t4");
            env.Trees4texlist = Set("t4");
            env.rain = s.Create("Rain");
            // Both weather objects start inactive, so an active one after the frame was switched
            // on by the component.
            env.rain.SetActive(false);
            env.snow = s.Create("Snow");
            env.snow.SetActive(false);
            env.sky01 = new Material("sky01", Color.White) { HorizonColor = new Color(0.5f, 0.5f, 0.5f) };
            env.sky02 = new Material("sky02", Color.White) { HorizonColor = new Color(0.6f, 0.7f, 0.8f) };
            env.sky03 = new Material("sky03", Color.White);
        });
        // A null level leaves the preference unwritten, which tests the component's default; the
        // first data row expects the same result as level 0.
        if (level is { } l)
        {
            host.Runtime.Prefs.SetInt("Current_L", l);
        }

        // The level must be stored before this frame, because the look is already in place when it
        // ends.
        host.Step();
        return (host, env!, placed);
    }

    /// <summary>
    /// Example: level 5 gives look 2, so the road shows Roadtexlist[2], with snow and sky03. Levels
    /// 8 and 11 share that look and sky but have no weather, and levels 12 to 14 repeat the looks
    /// of 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "rain", "sky01")]
    [InlineData(0, 0, "rain", "sky01")]
    [InlineData(1, 1, null, "sky02")]
    [InlineData(2, 2, "snow", "sky03")]
    [InlineData(5, 2, "snow", "sky03")]
    [InlineData(8, 2, null, "sky03")]
    [InlineData(11, 2, null, "sky03")]
    [InlineData(12, 0, "rain", "sky01")]
    [InlineData(13, 1, null, "sky02")]
    [InlineData(14, 2, "snow", "sky03")]
    public void Look_ByLevel_SetsTheSevenTexturesTheWeatherAndTheSky(int? level, int look, string? weather, string sky)
    {
        var (host, env, _) = Start(level);
        using (host)
        {
            Assert.Same(env.Roadtexlist[look], env.RoadMat_.MainTexture);
            Assert.Same(env.Groundtexlist[look], env.GroundMat_.MainTexture);
            Assert.Same(env.Mountaintexlist[look], env.MountainMat_.MainTexture);
            Assert.Same(env.Trees1texlist[look], env.Trees1Mat_.MainTexture);
            Assert.Same(env.Trees2texlist[look], env.Trees2Mat_.MainTexture);
            Assert.Same(env.Trees3texlist[look], env.Trees3Mat_.MainTexture);
            Assert.Same(env.Trees4texlist[look], env.Trees4Mat_.MainTexture);
            // With a null weather both comparisons yield false, so rain and snow must both be
            // inactive.
            Assert.Equal(weather == "rain", env.rain.ActiveSelf);
            Assert.Equal(weather == "snow", env.snow.ActiveSelf);
            Assert.Equal(sky, host.Scene.Environment.SkyMaterial!.Name);
        }
    }

    /// <summary>
    /// The two values lie just outside the levels 0 to 14 that have a look.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(-1)]
    public void Look_LevelWithoutALook_LeavesEverythingAsPlaced(int level)
    {
        var (host, env, placed) = Start(level);
        using (host)
        {
            // The first and the last of the seven materials stand in for the whole set.
            Assert.Same(placed, env.RoadMat_.MainTexture);
            Assert.Same(placed, env.Trees4Mat_.MainTexture);
            Assert.False(env.rain.ActiveSelf);
            Assert.False(env.snow.ActiveSelf);
            Assert.Null(host.Scene.Environment.SkyMaterial);
        }
    }
}
