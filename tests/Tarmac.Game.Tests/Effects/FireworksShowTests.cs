/*
 * Runs a timed fireworks display and checks that it ends only after a volley has burst, then stays
 * quiet.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Tests.Effects;

public class FireworksShowTests
{
    [Fact]
    public void OpeningShow_FiresVolleys_ThenStopsOnceAVolleyHasBurst_AndLaunchesNoMore()
    {
        particle_controller? launcher = null;
        using var host = HeadlessHost.WithScene(s =>
        {
            launcher = FireworksDisplay.Create(s, Vector3.Zero, withSound: false);
            var show = launcher.Owner.Add<FireworksShow>();
            show.launcher = launcher;
            // Eight seconds run out while the tracers are still climbing, so the show has to wait
            // for their bursts before it disables the launcher.
            show.showSeconds = 8f;
        });

        host.Advance(1f);
        Assert.Contains(launcher!.arrayOfTracers, t => t.IsLive());

        // A volley takes about 24 s from launch to reset; the show ends once one has burst.
        Assert.True(host.RunUntil(() => !launcher!.Enabled, maxSeconds: 60f), "the show never ended");
        Assert.All(launcher!.played, p => Assert.Equal(0, p));
        Assert.All(launcher.arrayOfExplos, e => Assert.True(e.IsLive(), "a tracer ended without its burst"));

        // Nothing new goes up afterwards.
        var last = launcher.arrayOfTracers.ToArray();
        // Sixty seconds would fit two more volleys of 24 s; unchanged tracer entries show that
        // none was launched.
        host.Advance(60f);
        Assert.Equal(last, launcher.arrayOfTracers);
    }
}
