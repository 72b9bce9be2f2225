/*
 * Exercises the mission rules in the real scene, with each test starting its own MissionRun
 * through Playing. Most tests raise collision and trigger events by hand through Contact, then
 * advance game time and read the outcome, so the timing is exact and no driving is needed. The
 * parking tests place the truck instead and let the simulation find its wheels, and the mud test
 * really drives it. Delayed effects are checked on both sides of their due time.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Levels;
using Tarmac.Game.Missions;
using Tarmac.Game.Tests.Parking;
using Tarmac.Kits;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Missions;

/// <summary>The rules on the mission truck and the checkpoints, in the real scene.</summary>
[Collection(MissionStatics.Name)]
public sealed class MissionRulesTests
{
    /// <summary>
    /// Starts a level and closes the briefing, with a step on each side of the press so that the
    /// scene has begun before it and has reacted after it. Autopilot is off, so the truck moves
    /// only when a test moves it. The caller must dispose the run.
    /// </summary>
    private static MissionRun Playing(int mode, int level)
    {
        var run = new MissionRun(mode, level, autopilot: false);
        run.Host.Step();
        run.Game.okbtn();
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// Makes a box with the tag under test, since the rules choose by tag. It sits at y = -50, far
    /// below the truck, so the contacts it takes part in are the ones a test raises by hand.
    /// </summary>
    private static Collider Thing(MissionRun run, string tag, bool trigger = false)
    {
        var o = run.Host.Scene.Create("Thing " + tag);
        o.Tag = tag;
        o.Position = new Vector3(0, -50, 0);
        var box = o.Add<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Picks a solid box rather than a trigger volume. Its owner carries the "Player" tag, which
    /// the checkpoints need to accept an entry.
    /// </summary>
    private static Collider TruckBody(SceneObject truck) => truck.GetAllInChildren<BoxCollider>().First(c => !c.IsTrigger);

    [Fact]
    public void Obstacles_ThreeSeparateHitsWithTwoChances_CostOneEachAndTheThirdFails()
    {
        using var run = Playing(0, 0);
        var truck = run.Game.Player.Owner;
        var script = truck.Get<PlayerScript>()!;
        run.Game._chance = 2;
        var cone = Thing(run, "obstacles");
        // Starting from 2 chances, hit 1 leaves 1, hit 2 leaves 0 and hit 3 fails the mission, so
        // a count of zero is still playable.
        for (int hit = 1; hit <= 3; hit++)
        {
            Contact.CollisionBegin(script, TruckBody(truck), cone);
            run.Host.Advance(0.15f);
            // Ending the contact is what makes the next hit a separate one; a second begin without
            // it costs nothing, as the next test shows.
            Contact.CollisionEnd(script, TruckBody(truck), cone);
            run.Host.Step();
            Assert.Equal(hit == 3 ? LevelOutcome.Failed : LevelOutcome.Running, run.Game.Outcome);
            if (hit < 3)
            {
                Assert.Equal(2 - hit, run.Game._chance);
                Assert.Equal((2 - hit).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Game.chance.Text);
            }
        }

        Assert.Equal("obstacles", run.Game.EndRule);
    }

    [Fact]
    public void Obstacles_TouchedTwiceBeforeTheContactEnds_CostOneChance()
    {
        using var run = Playing(0, 0);
        var truck = run.Game.Player.Owner;
        var script = truck.Get<PlayerScript>()!;
        var cone = Thing(run, "obstacles");
        Contact.CollisionBegin(script, TruckBody(truck), cone);
        run.Host.Advance(0.2f);
        // No CollisionEnd comes between the two begins. CanTakeChance is still false at this
        // point, and the count stays where the first touch left it.
        Contact.CollisionBegin(script, TruckBody(truck), cone);
        run.Host.Advance(0.2f);
        Assert.Equal(2, run.Game._chance);
        Assert.False(script.CanTakeChance);
    }

    [Fact]
    public void Obstacle_WithAnAnimator_ReactsAndLetsTheTruckThrough()
    {
        using var run = Playing(0, 0);
        var truck = run.Game.Player.Owner;
        var script = truck.Get<PlayerScript>()!;
        var obstacle = run.Game.Levels[0].FindChild("Obstacles")!.GetChild(0);
        var animator = obstacle.Get<Animator>()!;
        Assert.False(animator.Enabled);
        Contact.CollisionBegin(script, TruckBody(truck), obstacle.Get<BoxCollider>()!);
        // The animator has to be running by 0.25 s and switched off again by 1.95 s (0.25 + 1.7).
        // The collider is disabled meanwhile, which is what lets the truck through.
        run.Host.Advance(0.25f);
        Assert.True(animator.Enabled);
        Assert.True(animator.GetBool("Rev"));
        Assert.Equal(3f, animator.Speed);
        Assert.False(obstacle.Get<BoxCollider>()!.Enabled);
        run.Host.Advance(1.7f);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void WeatherTrigger_WorksOncePerRun_ItsObjectIsGone()
    {
        using var run = Playing(0, 1);
        // This level is tested on the second truck, so the event must go to that truck's script
        // and its own rain object is the one checked.
        var script = run.Game.SecondPlayer.Get<PlayerScript>()!;
        var start = Thing(run, "StartRain", trigger: true);
        Assert.False(script.rain.ActiveSelf);
        Contact.TriggerEnter(script, start);
        run.Host.Step();
        Assert.True(script.rain.ActiveSelf);
        Assert.False(start.Owner.IsLive());
        var stop = Thing(run, "StopRain", trigger: true);
        Contact.TriggerEnter(script, stop);
        run.Host.Step();
        Assert.False(script.rain.ActiveSelf);
        Assert.False(stop.Owner.IsLive());
    }

    /// <summary>
    /// Each row holds the tag, whether the contact is a trigger or a collision, the delay in
    /// seconds, and the expected EndRule. The rule text is not always the tag: "Human" ends as
    /// "person" and "Hurdle" as "hurdle".
    /// </summary>
    public static TheoryData<string, bool, float, string> CrashRules => new()
    {
        { "Traffic", false, 1f, "Traffic" },
        { "crowd", false, 2f, "crowd" },
        { "mountain", false, 1f, "mountain" },
        { "Water", true, 3f, "Water" },
        { "Human", false, 2f, "person" },
        { "Hurdle", true, 2f, "hurdle" },
    };

    [Theory]
    [MemberData(nameof(CrashRules))]
    public void Crash_EachRule_FailsTheMissionAfterItsDelay(string tag, bool trigger, float delay, string rule)
    {
        using var run = Playing(0, 3);
        var truck = run.Game.Player.Owner;
        var thing = Thing(run, tag, trigger);
        var rig = run.Game.carcamera;
        // The camera needs a few frames to take its target. Without a target here, the later check
        // that some crashes clear it would prove nothing.
        run.Host.Step(3);
        Assert.NotNull(rig.Target);
        // The rules are split between scripts on the truck: PlayerScript takes obstacles and
        // Player_controller takes the crowd. Sending the event to every behaviour saves the test
        // from knowing which one owns a tag.
        foreach (var b in truck.GetAll<Behaviour>())
        {
            if (trigger)
            {
                Contact.TriggerEnter(b, thing);
            }
            else
            {
                Contact.CollisionBegin(b, TruckBody(truck), thing);
            }
        }

        // Brackets the delay: for a 1 s rule the mission must still run at 0.95 s and must have
        // failed by 1.05 s.
        run.Host.Advance(delay - 0.05f);
        Assert.Equal(LevelOutcome.Running, run.Game.Outcome);
        run.Host.Advance(0.1f);
        Assert.Equal(LevelOutcome.Failed, run.Game.Outcome);
        Assert.Equal(rule, run.Game.EndRule);
        Assert.True(run.Game.Game_Failed_Panel.ActiveSelf);
        // Side effects that belong to certain tags. "mountain" has none to check beyond the
        // outcome above.
        switch (tag)
        {
            case "Traffic":
                Assert.True(run.Game.crashobj.ActiveSelf);
                Assert.True(truck.Get<Player_controller>()!.explosion.ActiveSelf);
                break;
            case "crowd":
                Assert.False(thing.Owner.IsLive());
                break;
            case "Water" or "Human" or "Hurdle":
                Assert.Null(rig.Target);
                break;
        }
    }

    [Fact]
    public void Crowd_PersonHit_IsRemovedAtTheEndOfTheFrameAndStopsWalking()
    {
        using var run = Playing(0, 7);
        var truck = run.Game.Player.Owner;
        // The tag filter matters because PathFollower alone does not mark a person of the crowd.
        var person = run.Game.Levels[7].GetAllInChildren<PathFollower>().First(f => f.Owner.CompareTag("crowd")).Owner;
        Contact.CollisionBegin(truck.Get<Player_controller>()!, TruckBody(truck), person.Get<BoxCollider>()!);
        // Both changes happen inside the collision call, before any step. The object itself stays
        // until the frame ends, so it must stop walking at once.
        Assert.True(person.Get<Animator>()!.GetBool("Die"));
        Assert.True(person.Get<PathFollower>()!.IsStopped);
        run.Host.Step();
        Assert.False(person.IsLive());
    }

    [Fact]
    public void Ring_AllFourWheelsInTheSpot_CompletesOnceAfterAboutFourAndAHalfSeconds()
    {
        using var run = Playing(0, 0);
        var truck = run.Game.Player;
        var spot = run.Game.Levels[0].FindChild("ParkingSpot")!;
        // Sets the truck down just above the ground, in line with the spot, so all wheels are
        // inside without any driving.
        truck.Owner.SetPositionAndRotation(spot.Position with { Y = 0.05f }, spot.Rotation);
        var rules = truck.Owner.Get<Player_controller>()!;
        double start = -1;
        // At most 480 steps, which is 8 s at 60 steps a second. The start time is taken at the
        // first step that shows flag1, so the settling time before it is not counted in the 4.4 to
        // 4.7 s.
        for (int i = 0; i < 60 * 8 && run.Game.Outcome == LevelOutcome.Running; i++)
        {
            run.Host.Step();
            if (start < 0 && rules.flag1)
            {
                start = run.Host.Clock.GameTime;
            }
        }

        Assert.Equal(LevelOutcome.Complete, run.Game.Outcome);
        Assert.Equal("parked", run.Game.EndRule);
        Assert.InRange(run.Host.Clock.GameTime - start, 4.4, 4.7);
        Assert.True(rules.Parking_Outer2.Owner.ActiveSelf);

        // the pending "levelcomplete" after Next's restart of game time pays nothing more
        run.Game.Next();
        run.Host.Advance(2f);
        // Proves that the delayed call really ran during the 2 s. Only then do the earnings and
        // the saved level below show that it changed nothing.
        Assert.True(run.Host.Runtime.Log.Lines.Contains("levelcomplete called"), string.Join(" | ", run.Host.Runtime.Log.Lines.TakeLast(8)));
        Assert.Equal(0, run.Prefs.GetInt("TotalEarning"));
        Assert.Equal(1, run.Prefs.GetInt("Levels0"));
        Assert.Contains(run.Host.Runtime.Log.Lines, l => l == "levelcomplete called");
        // Exactly one such line means the repeated completion was turned away once, by the check
        // for a finished mission.
        Assert.Single(run.Host.Runtime.Log.Lines, l => l.StartsWith("mission already complete", StringComparison.Ordinal));
    }

    [Fact]
    public void Ring_LeavingTheSpotAtThreeSeconds_StartsAgainFromZero()
    {
        using var run = Playing(0, 0);
        var truck = run.Game.Player;
        var spot = run.Game.Levels[0].FindChild("ParkingSpot")!;
        var rules = truck.Owner.Get<Player_controller>()!;
        truck.Owner.SetPositionAndRotation(spot.Position with { Y = 0.05f }, spot.Rotation);
        Assert.True(run.Host.RunUntil(() => rules.flag1, 2f));
        run.Host.Advance(3f);
        // About 0.6 after 3 s is roughly 0.2 a second. At that pace the mission completes near 4.5
        // s with the ring at about 0.9, before it is full.
        Assert.InRange(rules.Parking_Outer2.FillAmount, 0.55f, 0.65f);

        truck.Owner.SetPositionAndRotation(spot.Position + new Vector3(-30, 0.05f, 0), spot.Rotation);
        // Half a second gives the simulation time to report the wheels leaving, which is what
        // resets the ring.
        run.Host.Advance(0.5f);
        Assert.False(rules.flag1);
        Assert.Equal(0f, rules.Parking_Outer2.FillAmount);
        Assert.False(rules.Parking_Outer2.Owner.ActiveSelf);
        Assert.Contains(run.Host.Runtime.Log.Lines, l => l == "ParkingPoint1exit called");

        truck.Owner.SetPositionAndRotation(spot.Position with { Y = 0.05f }, spot.Rotation);
        Assert.True(run.Host.RunUntil(() => rules.flag1, 2f));
        // Timed afresh from the second entry. Had the 3 s already spent been kept, the mission
        // would end after about 1.5 s and miss the range.
        double back = run.Host.Clock.GameTime;
        Assert.True(run.Host.RunUntil(() => run.Game.Outcome != LevelOutcome.Running, 6f));
        Assert.InRange(run.Host.Clock.GameTime - back, 4.4, 4.7);
    }

    [Fact]
    public void Ring_TruckBesideTheSpot_WithAWheelPairOutside_NeverFills()
    {
        using var run = Playing(0, 0);
        var truck = run.Game.Player;
        var spot = run.Game.Levels[0].FindChild("ParkingSpot")!;
        var rules = truck.Owner.Get<Player_controller>()!;
        // The shift follows the spot's own right axis, so it is sideways whatever way the spot is
        // turned. The 6 s wait is longer than a full ring takes, so a count that had started would
        // show as a completed mission.
        truck.Owner.SetPositionAndRotation(spot.Position + (spot.Right * 3.2f) + new Vector3(0, 0.05f, 0), spot.Rotation);
        run.Host.Advance(6f);
        Assert.False(rules.flag1);
        Assert.Equal(0f, rules.Parking_Outer2.FillAmount);
        Assert.Equal(LevelOutcome.Running, run.Game.Outcome);
    }

    /// <summary>
    /// The checkpoints of the level being played, in the order they must be entered.
    /// </summary>
    private static List<Checkpoint> Chain(MissionRun run) =>
        run.Game.Levels[run.Game.Level].GetInChildren<CheckpointController>()!.CheckpointsList;

    [Fact]
    public void Chain_EachEntryShowsTheNextAndTheLastShowsNone()
    {
        using var run = Playing(0, 0);
        var chain = run.Game.Levels[0].GetInChildren<CheckpointController>()!;
        var list = chain.CheckpointsList;
        var body = TruckBody(run.Game.Player.Owner);
        Assert.Equal("Player", body.Owner.Tag);
        Assert.True(list[0].Owner.ActiveSelf);
        Assert.All(list.Skip(1), c => Assert.False(c.Owner.ActiveSelf));

        // a checkpoint that is not the current one reports to nobody
        Contact.TriggerEnter(list[2], body);
        Assert.Equal(0, chain.CheckpointId);

        for (int i = 0; i < list.Count; i++)
        {
            Contact.TriggerEnter(list[i], body);
            Assert.Equal(i + 1, chain.CheckpointId);
            Assert.False(list[i].Owner.ActiveSelf);
            // After entry i, only checkpoint i + 1 may be showing; after the last entry this loop
            // is empty and nothing shows.
            for (int k = i + 1; k < list.Count; k++)
            {
                Assert.Equal(k == i + 1, list[k].Owner.ActiveSelf);
            }
        }

        // The id ends one past the last index while CurrentCheckpoint stays on the last entry.
        // With five checkpoints the id is 5, so it must not be used as an index once the chain is
        // done.
        Assert.Same(list[^1], chain.CurrentCheckpoint);
        Assert.Equal(list.Count, chain.CheckpointId);
        Assert.All(list, c => Assert.False(c.Owner.ActiveSelf));
    }

    [Fact]
    public void Chain_WheelOrTrafficEntering_DoesNotMoveItOn()
    {
        using var run = Playing(0, 0);
        var chain = run.Game.Levels[0].GetInChildren<CheckpointController>()!;
        var wheel = run.Game.Player.Owner.GetAllInChildren<WheelCollider>()[0];
        // Neither a part of the truck other than its body nor another vehicle may advance an
        // ordinary checkpoint. A checkpoint with isfinal_last is different and does accept
        // traffic, as a later test shows.
        Contact.TriggerEnter(chain.CheckpointsList[0], wheel);
        Contact.TriggerEnter(chain.CheckpointsList[0], Thing(run, "Traffic"));
        Assert.Equal(0, chain.CheckpointId);
    }

    [Fact]
    public void FinalCheckpoint_HiddenByItsOwnEntry_StillRunsTheCutsceneAndCompletesSixSecondsLater()
    {
        using var run = Playing(0, 4);
        var g = run.Game;
        var list = Chain(run);
        var body = TruckBody(g.Player.Owner);
        // The earlier checkpoints are entered in order first, because one entered out of turn is
        // not passed on to the chain.
        for (int i = 0; i < list.Count - 1; i++)
        {
            Contact.TriggerEnter(list[i], body);
        }

        var final = list[^1];
        Assert.True(final.isfinal);
        Contact.TriggerEnter(final, body);
        // The checkpoint's own object is inactive from here on, yet the timed steps below still
        // have to run, so they cannot depend on it staying active.
        Assert.False(final.Owner.ActiveSelf);
        Assert.False(g.Player.Owner.ActiveSelf);
        Assert.True(final.cam.ActiveSelf);
        Assert.False(g.carcamera.Enabled);
        Assert.True(g.leveltrucktoenable[g.Level]!.ActiveSelf);
        // Counted from the entry, the animation plays by 1.05 s, the second truck has replaced the
        // cutscene truck by 4.05 s, and the mission completes by 6.05 s.
        run.Host.Advance(1.05f);
        Assert.True(final.anim.IsPlaying);
        run.Host.Advance(3f);
        Assert.True(g.Playersecond.Owner.ActiveSelf);
        Assert.False(g.leveltruckto_disable[g.Level]!.ActiveSelf);
        Assert.True(g.carcamera.Enabled);
        Assert.Equal(LevelOutcome.Running, g.Outcome);
        run.Host.Advance(2f);
        Assert.Equal(LevelOutcome.Complete, g.Outcome);
        Assert.Equal("final checkpoint", g.EndRule);
    }

    [Fact]
    public void LastCheckpoint_HiddenByItsOwnEntry_FreezesTheDrivenTruckAndCompletesFourSecondsLater()
    {
        // level 8 is driven with the second truck: the handbrake must reach it, not just the first truck found
        using var run = Playing(0, 8);
        var g = run.Game;
        var list = Chain(run);
        var truck = g.SecondPlayer.Get<VehicleController>()!;
        var body = TruckBody(g.SecondPlayer);
        for (int i = 0; i < list.Count; i++)
        {
            Contact.TriggerEnter(list[i], body);
        }

        Assert.True(list[^1].isfinal_last);
        Assert.False(list[^1].Owner.ActiveSelf);
        Assert.False(g.carcamera.Enabled);
        // The handbrake must be on by 1.05 s with the mission still running; completion follows by
        // 4.05 s.
        run.Host.Advance(1.05f);
        Assert.Equal(1f, truck.HandbrakeInput);
        Assert.True(g.Player.Body!.IsKinematic);
        Assert.Equal(LevelOutcome.Running, g.Outcome);
        run.Host.Advance(3f);
        Assert.Equal(LevelOutcome.Complete, g.Outcome);
        Assert.Equal("last checkpoint", g.EndRule);
        Assert.Empty(run.Host.Runtime.Log.Errors);
    }

    [Fact]
    public void LastCheckpoint_TrafficDrivingIn_CompletesAsTheTruckWould()
    {
        using var run = Playing(0, 13);
        var last = Chain(run)[^1];
        Assert.True(last.isfinal_last);
        // Raised without entering any earlier checkpoint, and by a box tagged as traffic: this
        // kind of checkpoint ends the mission all the same.
        Contact.TriggerEnter(last, Thing(run, "Traffic"));
        run.Host.Advance(4.1f);
        Assert.Equal(LevelOutcome.Complete, run.Game.Outcome);
    }

    [Fact]
    public void HandOver_SecondTruckAndTankerTakeOverAndTheChainGoesOn()
    {
        using var run = Playing(0, 3);
        var g = run.Game;
        var chain = g.Levels[3].GetInChildren<CheckpointController>()!;
        var body = TruckBody(g.Player.Owner);
        int handOver = chain.CheckpointsList.FindIndex(c => c.isfinal_level3);
        for (int i = 0; i <= handOver; i++)
        {
            Contact.TriggerEnter(chain.CheckpointsList[i], body);
        }

        // The chain moves on at the moment of entry, while the trucks change only after the
        // cutscene. In between both are inactive, so code that looks for an active player truck
        // finds neither.
        Assert.Equal(handOver + 1, chain.CheckpointId);
        Assert.True(chain.CheckpointsList[handOver + 1].Owner.ActiveSelf);
        Assert.False(g.Player.Owner.ActiveSelf);
        Assert.False(g.SecondPlayer.ActiveSelf);
        run.Host.Advance(4.1f);
        Assert.True(g.SecondPlayer.ActiveSelf);
        Assert.True(g.SecondPlyerTanker.ActiveSelf);
        Assert.True(g.carcamera.Enabled);
        // The camera is enabled again before it has its new target, so it gets two more frames to
        // pick up the second truck.
        run.Host.Step(2);
        Assert.Same(g.SecondPlayer, g.carcamera.Target);
        Assert.False(chain.CheckpointsList[handOver].cam.ActiveSelf);
        Assert.Equal(LevelOutcome.Running, g.Outcome);
    }

    [Fact]
    public void MudStretch_TruckDrivenThrough_TyresTurnMuddyThenLightlyMuddy_WheelsKeepTheirPlaceTags()
    {
        using var run = Playing(0, 0);
        var keys = Effects.FakeMouse.On(run.Host);
        var truck = run.Game.Player;
        var stretch = run.Host.Scene.Find("MudStretch")!;
        var centre = stretch.Position;
        // Starts 22 units before the middle of the mud on X, turned a quarter turn about Y so that
        // driving forward goes towards +X.
        truck.Owner.SetPositionAndRotation(new Vector3(centre.X - 22f, 0.05f, centre.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // The tyre's state is read from the material on the first child of the wheel model.
        string Tyre(VehicleWheel w) => w.WheelModel!.GetChild(0).Get<MeshRenderer>()!.SharedMaterial!.Name;
        // Taken before the drive and compared in wheel order at the end, because changing the
        // tyres must not touch the tags that tell the wheels apart.
        var tags = truck.Wheels.Select(w => w.Owner.Tag).ToList();
        Assert.Equal(["WFL", "WFR", "WRL", "WRL2", "WRR", "WRR2"], tags.Order(StringComparer.Ordinal));
        Assert.DoesNotContain(truck.Wheels, w => Tyre(w) == Scenes.MudPit.MudMaterial);

        keys.HeldKey = Key.Up;
        Assert.True(run.Host.RunUntil(() => truck.Owner.Position.X > centre.X, 15f), run.Describe());
        // With the truck's origin at the middle, every wheel must already be muddy; 22 units
        // further on, every wheel must have changed to the light mud.
        Assert.All(truck.Wheels, w => Assert.Equal(Scenes.MudPit.MudMaterial, Tyre(w)));
        Assert.True(run.Host.RunUntil(() => truck.Owner.Position.X > centre.X + 22f, 15f), run.Describe());
        Assert.All(truck.Wheels, w => Assert.Equal(Scenes.MudPit.LightMudMaterial, Tyre(w)));
        Assert.Equal(tags, truck.Wheels.Select(w => w.Owner.Tag));
        Assert.Empty(run.Host.Runtime.Log.Errors);
    }
}
