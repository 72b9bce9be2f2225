/*
 * Checks how trailer progress is stored and shown. Enabling a LevelLock records the level after
 * mainmenu.LevelNo under the preference "levels", and LevelLockImages reads that preference to
 * hide the lock overlays of open levels. The order matters: the static level number and the
 * preference must be set before the object is enabled or the scene started.
 */
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Trailer;

using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Menu;

// The menu shares the cross-scene statics with the parking rules.
[Collection(ParkingStatics.Name)]
public sealed class LevelLockTests
{
    [Theory]
    [InlineData(10, null, null)]
    [InlineData(3, 7, 7)]
    [InlineData(1, null, 2)]
    [InlineData(9, 9, 10)]
    [InlineData(0, null, 1)]
    public void Enable_RaisesTheStoredTrailerLevelOnly(int levelNo, int? stored, int? expected)
    {
        mainmenu.LevelNo = levelNo;
        // Left inactive so that the stored level can be written before the object is enabled.
        using var host = HeadlessHost.WithScene(s => s.Create("Done").Add<LevelLock>().Owner.SetActive(false));
        if (stored is { } v)
        {
            host.Runtime.Prefs.SetInt("levels", v);
        }

        host.Scene.Find("Done")!.SetActive(true);

        // Level 3 would store 4, but a stored 7 is higher and stays; level 9 raises 9 to 10. Level
        // 10 writes nothing, so the key must be absent, and GetInt then gives 0.
        Assert.Equal(expected is not null, host.Runtime.Prefs.HasKey("levels"));
        Assert.Equal(expected ?? 0, host.Runtime.Prefs.GetInt("levels"));
    }

    [Fact]
    public void Enable_EachTime_RecordsTheCurrentLevel()
    {
        using var host = HeadlessHost.WithScene(s => s.Create("Done").Add<LevelLock>().Owner.SetActive(false));
        var done = host.Scene.Find("Done")!;

        mainmenu.LevelNo = 2;
        done.SetActive(true);
        // Switched off so that the next SetActive(true) is a real change. The second enabling must
        // store 6, from level 5, which shows the work is not done just once.
        done.SetActive(false);
        mainmenu.LevelNo = 5;
        done.SetActive(true);

        Assert.Equal(6, host.Runtime.Prefs.GetInt("levels"));
    }

    [Theory]
    [InlineData(4, new[] { 1, 2, 3 })]
    [InlineData(1, new int[0])]
    [InlineData(0, new int[0])]
    [InlineData(30, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })] // never past the list
    public void Start_StoredTrailerLevel_HidesTheOverlaysOfTheOpenLevels(int stored, int[] unlocked)
    {
        using var host = new HeadlessHost();
        host.Runtime.Prefs.SetInt("levels", stored);
        LevelLockImages? images = null;
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("Trailers", s =>
        {
            images = s.Create("Panel").Add<LevelLockImages>();
            for (int i = 0; i < 10; i++)
            {
                // Child order matters: the label is child 0 and the lock child 1, and the check
                // below finds the lock by that index.
                var b = s.Create("Level" + (i + 1), images.Owner);
                s.Create("Label", b);
                s.Create("Lock", b);
                images.levels.Add(b);
            }
        }));
        host.Start("Trailers");
        host.Step();

        // Positions count from 0, so a stored 4 hides the locks of Level2 to Level4. Position 0 is
        // in no expected list: the first button's overlay is left alone.
        var hidden = Enumerable.Range(0, 10).Where(i => !images!.levels[i]!.GetChild(1).ActiveSelf).ToArray();
        Assert.Equal(unlocked, hidden);
        // Also catches a problem that was logged and not thrown, as the out-of-range 30 might
        // cause.
        Assert.Empty(host.Runtime.Log.Errors);
    }
}
