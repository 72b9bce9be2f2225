/*
 * Checks the look that RandomEnv draws for a level and the timing of Lightning, both in a headless
 * host. The look test starts a fresh host for each seed and compares fog, sky, sun colour and rain
 * with the index that was drawn. The lightning tests share Storm, which gives the random pauses
 * fixed lengths, and then move game time to just before and just after an expected change.
 */
using Tarmac.Engine;
using Tarmac.Game.Effects;

namespace Tarmac.Game.Tests.Effects;

/// <summary>The random look and the lightning of a level's world.</summary>
public sealed class WeatherLookTests
{
    private static readonly Color DarkLight = new(0.5f, 0.5f, 0.6f);
    private static readonly Color BrightLight = new(1f, 0.95f, 0.9f);

    [Fact]
    public void RandomEnv_OverManySeeds_DrawsBothLooksEachComplete()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 24; seed++)
        {
            var dark = new Material("dark sky", Color.Grey);
            var bright = new Material("bright sky", Color.White);
            RandomEnv look = null!;
            Light light = null!;
            SceneObject rain = null!;
            using var host = HeadlessHost.WithScene(s =>
            {
                light = s.Create("Sun").Add<Light>();
                rain = s.Create("Rain");
                look = s.Create("Look").Add<RandomEnv>();
                look.effect = rain;
                look.lt = light;
                // Both lists run in parallel: index 0 is the dark, wet look and index 1 the
                // bright, dry one, so one drawn number selects matching entries.
                look.DL.AddRange([DarkLight, BrightLight]);
                look.Skybox.AddRange([dark, bright]);
            }, new RuntimeOptions { Seed = seed });
            host.Step();

            var env = host.Scene.Environment;
            seen.Add(look.RandomRange);
            Assert.InRange(look.RandomRange, 0, 1);
            bool wet = look.RandomRange == 0;
            Assert.Equal(wet ? Color.FromBytes(49, 72, 84) : Color.FromBytes(219, 219, 219), env.FogColor);
            Assert.Same(wet ? dark : bright, env.SkyMaterial);
            Assert.Equal(wet ? DarkLight : BrightLight, light.Color);
            Assert.Equal(wet, rain.ActiveSelf);
        }

        // A draw stuck on one look would pass the checks inside the loop and fail here, where both
        // indices must have turned up.
        Assert.Equal([0, 1], seen.Order());
    }

    [Fact]
    public void RandomEnv_WithNothingFilledIn_StillSetsTheFog()
    {
        // With no light, rain object or list entries, the fog and an empty error log are left to
        // check. Which fog comes depends on the draw, so either colour passes.
        using var host = HeadlessHost.WithScene(s => s.Create("Look").Add<RandomEnv>());
        host.Step();
        Assert.Empty(host.Runtime.Log.Errors);
        Assert.Contains(host.Scene.Environment.FogColor, new[] { RandomEnv.DarkFog, RandomEnv.BrightFog });
    }

    private static (HeadlessHost Host, Lightning Storm, SceneObject Flash, AudioSource Audio) Storm(float off = 2f, float on = 0.1f)
    {
        Lightning storm = null!;
        SceneObject flash = null!;
        AudioSource audio = null!;
        var host = HeadlessHost.WithScene(s =>
        {
            var o = s.Create("Storm");
            audio = o.Add<AudioSource>();
            flash = s.Create("Flash");
            flash.SetActive(false);
            storm = o.Add<Lightning>();
            storm.lightning = flash;
            // 2205 samples at 22050 Hz last 0.1 s.
            storm.Thunder.Add(new AudioClip("thunder", new short[2205], 22050));
            // Equal bounds leave the random draw a single value, so the tests can work with exact
            // times.
            storm.offMin = storm.offMax = off;
            storm.onMin = storm.onMax = on;
        });
        return (host, storm, flash, audio);
    }

    [Fact]
    public void Lightning_Defaults_AreTheStormsOwn()
    {
        var l = new Lightning();
        Assert.Equal((5f, 30f, 0.05f, 0.1f), (l.offMin, l.offMax, l.onMin, l.onMax));
    }

    [Fact]
    public void Lightning_FirstFlash_ComesAfterADarkPauseAndThunders()
    {
        var (host, _, flash, audio) = Storm();
        using (host)
        {
            // 1.95 s falls just short of the 2 s pause, and the further 0.1 s reaches 2.05 s, just
            // past it.
            host.AdvanceGameTime(1.95);
            Assert.False(flash.ActiveSelf);
            host.AdvanceGameTime(0.1);
            Assert.True(flash.ActiveSelf);

            // the thunder comes 0.25 to 2 s into the flash, and the flash goes out a moment after it
            Assert.True(host.RunUntil(() => audio.OneShotVoices.Any(), 2.1f));
            Assert.True(flash.ActiveSelf);
            Assert.True(host.RunUntil(() => !flash.ActiveSelf, 0.2f));
        }
    }

    [Fact]
    public void Lightning_PausedDuringAFlash_StaysLitUntilTimeRunsAgain()
    {
        var (host, _, flash, _) = Storm();
        using (host)
        {
            Assert.True(host.RunUntil(() => flash.ActiveSelf, 3f));
            host.Clock.TimeScale = 0;
            host.Advance(10f);
            Assert.True(flash.ActiveSelf);
            host.Clock.TimeScale = 1;
            // The limit covers the longest thunder delay of 2 s plus the 0.1 s that the flash
            // stays on after it.
            Assert.True(host.RunUntil(() => !flash.ActiveSelf, 2.5f));
        }
    }

    [Fact]
    public void Lightning_DisabledDuringAFlash_LeavesItLit_AndStartsAgainWithADarkPause()
    {
        var (host, storm, flash, _) = Storm(off: 3f);
        using (host)
        {
            Assert.True(host.RunUntil(() => flash.ActiveSelf, 4f));
            storm.Owner.SetActive(false);
            host.Advance(5f);
            Assert.True(flash.ActiveSelf);

            // Darkened by hand, so that a lit flash further down can come only from a new cycle.
            flash.SetActive(false);
            storm.Owner.SetActive(true);
            // The pause counts from zero again: 2.9 s is still inside the 3 s, and 3.1 s is past
            // it.
            host.AdvanceGameTime(2.9);
            Assert.False(flash.ActiveSelf);
            host.AdvanceGameTime(0.2);
            Assert.True(flash.ActiveSelf);
        }
    }
}
