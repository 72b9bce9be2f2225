/*
 * Takes the parking level through its states and, after each change, reads the "level" section
 * from the JSON that RunDump writes. One test uses the registered scene and clicks its buttons by
 * name; the other uses the bare rig and raises a contact by hand. Both go through the serialised
 * text, so they check the names and values that a reader of the report sees.
 */
using System.Numerics;
using System.Text.Json;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Tests.Parking;

/// <summary>The run report's "level" section follows the parking controller's state, not its panels.</summary>
[Collection(ParkingStatics.Name)]
public sealed class ParkingLevelReportTests
{
    [Fact]
    public void FirstLevel_BriefingThenRunningPausedAndParked_AsTheReportSays()
    {
        Main_Menu_Controller.levelNo = 0;
        using var host = new HeadlessHost(new RuntimeOptions { Launch = new LaunchOptions { Level = 0 } });
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(2);
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        // Only the state tells briefing, running and paused apart. The outcome stays "running" and
        // the rule stays null until the level ends.
        Assert.Equal(("briefing", "running", null), Level(host));

        Assert.True(ui.Click("OK", out var error), error);
        host.Step();
        Assert.Equal(("running", "running", null), Level(host));

        Assert.True(ui.Click("PauseButton", out error), error);
        host.Step();
        Assert.Equal(("paused", "running", null), Level(host));
        Assert.True(ui.Click("RESUME", out error), error);
        host.Step();

        // Raising the flag stands for driving into the bay. The bar then needs about 4 s of game
        // time, so the 6 s limit leaves some room.
        ParkingMode.isReached = true;
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        Assert.True(host.RunUntil(() => mode.Panel[ParkingMode.CompletePanel].ActiveSelf, 6f));
        Assert.Equal(("complete", "complete", ParkingMode.ParkedRule), Level(host));
        Assert.Equal(0, Index(host));
    }

    [Fact]
    public void Enemy_FailsTheLevel_WithTheEnemyRule()
    {
        using var rig = ParkingRig.Start(level: 5);
        var enemy = rig.AddObstacle("Van", PlayerController.EnemyTag, Vector3.Zero).Get<Collider>()!;
        Contact.TriggerEnter(rig.Car, enemy);
        Assert.Equal(LevelState.Failed, rig.Mode.Status.State);
        Assert.Equal(ParkingMode.EnemyRule, rig.Mode.Status.Rule);
        Assert.Equal(5, rig.Mode.Status.Index);

        using var doc = JsonDocument.Parse(RunDump.ToJson(rig.Runtime));
        Assert.Equal("failed", doc.RootElement.GetProperty("level").GetProperty("outcome").GetString());
    }

    private static (string? State, string? Outcome, string? Rule) Level(HeadlessHost host)
    {
        using var doc = JsonDocument.Parse(RunDump.ToJson(host.Runtime));
        var level = doc.RootElement.GetProperty("level");
        // GetProperty throws when a name is absent, so "rule" must be written even while it has no
        // value; a JSON null then comes back as a null string.
        return (level.GetProperty("state").GetString(), level.GetProperty("outcome").GetString(), level.GetProperty("rule").GetString());
    }

    private static int Index(HeadlessHost host)
    {
        using var doc = JsonDocument.Parse(RunDump.ToJson(host.Runtime));
        return doc.RootElement.GetProperty("level").GetProperty("index").GetInt32();
    }
}
