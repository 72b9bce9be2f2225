/*
 * Pins down when the engine calls a behaviour's steps and what happens when one of them throws.
 * Tests build a scene in the HeadlessHost.WithScene callback, advance it with host.Step, and read
 * the journals and counters of Probe behaviours or the runtime's error log. Small private
 * behaviours bring about the special cases, such as throwing, creating objects in a frame step or
 * adding a component during removal. Creation and enabling come first, starts and frame steps
 * follow once the runtime advances, and removal waits for the end of a frame.
 */
namespace Tarmac.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Counts before it throws, so Attempts shows that the step is called again in later frames
    /// despite the failure.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public int Attempts;

        protected internal override void OnFrame()
        {
            Attempts++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Spawner : Behaviour
    {
        public Probe? Spawned;
        public long SpawnFrame;

        protected internal override void OnFrame()
        {
            // The null check limits this to one object, so SpawnFrame keeps the frame of that
            // single creation.
            if (Spawned is null)
            {
                Spawned = Scene.Create("Spawned").Add<Probe>();
                SpawnFrame = Clock.FrameCount;
            }
        }
    }

    [Fact]
    public void SceneStart_CreationStepsOfAllObjects_RunBeforeAnyStart()
    {
        // All six probes write to this one list, so it records the order across objects and not
        // just within each.
        var journal = new List<string>();
        using var host = HeadlessHost.WithScene(scene =>
        {
            foreach (var name in new[] { "A", "B", "C" })
            {
                var o = scene.Create(name);
                // The list is assigned after Add, yet the create entries must land in it. That
                // works because creation steps wait until the build callback has returned.
                o.CreateChild(name + "1").Add<Probe>().Journal = journal;
                o.Add<Probe>().Journal = journal;
            }
        });

        // Building the scene runs no start; starts wait for the first step.
        Assert.DoesNotContain(journal, e => e.EndsWith(":start", StringComparison.Ordinal));
        host.Step();

        int lastCreate = journal.FindLastIndex(e => e.EndsWith(":create", StringComparison.Ordinal));
        int firstStart = journal.FindIndex(e => e.EndsWith(":start", StringComparison.Ordinal));
        Assert.Equal(6, journal.Count(e => e.EndsWith(":create", StringComparison.Ordinal)));
        Assert.Equal(6, journal.Count(e => e.EndsWith(":start", StringComparison.Ordinal)));
        // The last creation of any object must come before the first start of any, so a start can
        // rely on every other object in the scene having been created.
        Assert.True(lastCreate < firstStart, string.Join(", ", journal));
        // Each behaviour: create, enable, start, frame, in that order.
        var a = journal.Where(e => e.StartsWith("A:", StringComparison.Ordinal)).ToList();
        Assert.Equal(["A:create", "A:enable", "A:start", "A:frame"], a);
    }

    [Fact]
    public void StartUp_RunsTheFirstScenesStartsAtGameTimeZero_BeforeAnyFrame_AndOnlyThen()
    {
        var journal = new List<string>();
        using var host = HeadlessHost.WithScene(scene =>
        {
            var p = scene.Create("A").Add<Probe>();
            p.Journal = journal;
            p.OnFrameAction = _ => { };
        });
        var runtime = host.Runtime;
        var probe = runtime.Scene.FindFirst<Probe>()!;

        // Runs the waiting starts without a frame: the clock stays at 0 and no frame step is
        // counted.
        runtime.StartUp();
        double startedAt = runtime.Clock.GameTime;

        Assert.Equal(["A:create", "A:enable", "A:start"], journal);
        Assert.Equal(0, startedAt);
        Assert.Equal(0, probe.Frames);

        // The first frame spans what came between (a window opening): its steps run, the start does not again.
        runtime.Frame(0.25f);
        Assert.Equal(["A:create", "A:enable", "A:start", "A:frame"], journal);
        Assert.Equal(0.25, runtime.Clock.GameTime, 5);
        // Once the runtime has started and run a frame, a second StartUp is an error and not a
        // silent repeat.
        Assert.Throws<InvalidOperationException>(runtime.StartUp);
    }

    [Fact]
    public void ObjectCreatedDuringFrame_GetsCreationAtOnce_StartsAndStepsNextFrame()
    {
        Spawner? spawner = null;
        using var host = HeadlessHost.WithScene(scene => spawner = scene.Create("Spawner").Add<Spawner>());
        host.Step();
        // The first step is frame 1, so the new object was made inside the very first frame.
        Assert.Equal(1, spawner!.SpawnFrame);
        var journal = spawner.Spawned!.Journal;
        // Creation and enabling ran inside Add, within the spawner's own frame step. The start is
        // held back, so the new object does not step in the frame that made it.
        Assert.Equal(["Spawned:create", "Spawned:enable"], journal);

        host.Step();
        Assert.Equal(["Spawned:create", "Spawned:enable", "Spawned:start", "Spawned:frame"], journal);
    }

    [Fact]
    public void DisabledObject_GetsNoSteps_AndResumesWithoutSecondStart()
    {
        Probe? probe = null;
        using var host = HeadlessHost.WithScene(scene =>
        {
            var parent = scene.Create("Parent");
            probe = parent.CreateChild("Child").Add<Probe>();
        });
        host.Step(3);
        Assert.Equal(3, probe!.Frames);
        Assert.Equal(3, probe.LateFrames);
        // The number of physics steps in three frames is not fixed here, so it is noted and later
        // compared for no change.
        int physics = probe.PhysicsSteps;
        Assert.True(physics > 0);

        host.Scene.Find("Parent")!.SetActive(false);
        // Only the parent was switched off, so the child's state must take its ancestors into
        // account.
        Assert.False(probe.IsActiveAndEnabled);
        host.Step(30);
        Assert.Equal(3, probe.Frames);
        Assert.Equal(3, probe.LateFrames);
        Assert.Equal(physics, probe.PhysicsSteps);

        host.Scene.Find("Parent")!.SetActive(true);
        host.Step();
        // Thirty inactive frames add nothing: three before plus one after makes 4.
        Assert.Equal(4, probe.Frames);
        Assert.Equal(1, probe.Journal.Count(e => e == "Child:start"));
        // Frame entries are dropped and only the first three kept, as a disable and a second
        // enable follow them.
        Assert.Equal(["Child:create", "Child:enable", "Child:start"], probe.Journal.Where(e => !e.EndsWith(":frame", StringComparison.Ordinal)).Take(3));
        Assert.Equal(2, probe.Journal.Count(e => e == "Child:enable"));
        Assert.Equal(1, probe.Journal.Count(e => e == "Child:disable"));
    }

    [Fact]
    public void DisabledBehaviour_GetsNoFrameSteps_AndItsStartWaitsUntilEnabled()
    {
        Probe? probe = null;
        using var host = HeadlessHost.WithScene(scene =>
        {
            probe = scene.Create("P").Add<Probe>();
            // Switched off while the scene is being built, before the creation steps run. The
            // object itself is active, so create still runs, but enable and start wait.
            probe.Enabled = false;
        });
        host.Step(5);
        Assert.Equal(["P:create"], probe!.Journal);
        Assert.Equal(0, probe.Frames);

        probe.Enabled = true;
        host.Step();
        Assert.Equal(["P:create", "P:enable", "P:start", "P:frame"], probe.Journal);
    }

    [Fact]
    public void InactiveObject_HasNoCreationStep_UntilFirstActivated()
    {
        Probe? probe = null;
        using var host = HeadlessHost.WithScene(scene =>
        {
            var o = scene.Create("Sleeper");
            probe = o.Add<Probe>();
            // Unlike a disabled behaviour, one on an inactive object does not even get its create
            // step.
            o.SetActive(false);
        });
        host.Step(3);
        Assert.Empty(probe!.Journal);

        probe.Owner.SetActive(true);
        // The first activation runs create and enable inside SetActive; the start still waits for
        // the next frame.
        Assert.Equal(["Sleeper:create", "Sleeper:enable"], probe.Journal);
        host.Step();
        Assert.Equal(["Sleeper:create", "Sleeper:enable", "Sleeper:start", "Sleeper:frame"], probe.Journal);
    }

    [Fact]
    public void ThrowingStep_IsLoggedWithObjectPath_AndTheFrameGoesOn()
    {
        Thrower? thrower = null;
        Probe? after = null;
        using var host = HeadlessHost.WithScene(scene =>
        {
            thrower = scene.Create("Car").CreateChild("Body").Add<Thrower>();
            after = scene.Create("After").Add<Probe>();
        });
        host.Step(3);

        // A behaviour that throws is not switched off: three frames give three attempts and three
        // logged errors.
        Assert.Equal(3, thrower!.Attempts);
        Assert.Equal(3, after!.Frames);
        // Late frames are counted too, since the error must not cut off the later phases of the
        // same frame.
        Assert.Equal(3, after.LateFrames);
        Assert.Equal(3, host.Runtime.Log.Errors.Count);
        Assert.All(host.Runtime.Log.Errors, e =>
        {
            Assert.Contains("'Car/Body'", e, StringComparison.Ordinal);
            Assert.Contains("boom", e, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void DestroyedObject_IsLiveUntilEndOfFrame_ThenGoneWithItsChildren()
    {
        var seen = new List<bool>();
        Probe? victim = null;
        Probe? child = null;
        using var host = HeadlessHost.WithScene(scene =>
        {
            victim = scene.Create("Victim").Add<Probe>();
            child = victim.Owner.CreateChild("Kid").Add<Probe>();
            var killer = scene.Create("Killer").Add<Probe>();
            killer.OnFrameAction = _ =>
            {
                // The probe raises Frames before it calls this action, so the condition holds in
                // the second frame, and only once.
                if (killer.Frames == 2)
                {
                    victim.Owner.Destroy();
                    // Read right after Destroy inside the same frame, when the object must still
                    // be live and found by name.
                    seen.Add(victim.Owner.IsLive());
                    seen.Add(victim.IsLive());
                    seen.Add(killer.Owner.Scene!.Find("Victim") is not null);
                }
            };
        });
        host.Step(2);
        Assert.Equal([true, true, true], seen);
        Assert.False(victim!.Owner.IsLive());
        Assert.False(victim.IsLive());
        // The child was never destroyed by name; it goes because its parent does.
        Assert.False(child!.IsLive());
        Assert.Null(host.Scene.Find("Victim"));
        Assert.Contains("Victim:destroy", victim.Journal);
        Assert.Contains("Kid:destroy", child!.Journal);
        // Second from the end: disable comes directly before destroy.
        Assert.Equal("Victim:disable", victim.Journal[^2]);

        host.Step(3);
        // The victim ran in both of the first two frames, and the three later ones must not reach
        // it.
        Assert.Equal(2, victim.Frames);
    }

    /// <summary>Leaves a marker component on its own object as it goes.</summary>
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Chooses the removal step that adds the Probe; with the default neither step does
        /// anything.
        /// </summary>
        public string When { get; set; } = "";

        protected internal override void OnDisable()
        {
            if (When == "disable")
            {
                Owner.Add<Probe>();
            }
        }

        protected internal override void OnDestroy()
        {
            if (When == "destroy")
            {
                Owner.Add<Probe>();
            }
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void StepThatAddsAComponentWhileItsObjectIsRemoved_LeavesTheWorldConsistent(string when)
    {
        using var host = HeadlessHost.WithScene(scene => scene.Create("Wreck").Add<Marker>().When = when);
        host.Step();
        // The reference is kept from before the removal, because Find no longer returns the object
        // afterwards.
        var wreck = host.Scene.Find("Wreck")!;
        wreck.Destroy();
        host.Step(2);

        Assert.False(wreck.IsLive());
        // The list includes the Probe added during removal, which must be dead as well.
        Assert.All(wreck.Components, c => Assert.False(c.IsLive()));
        // A late Probe still registered with the runtime would make this 1 and go on being stepped
        // without a live owner.
        Assert.Equal(0, host.Runtime.BehaviourCount);
        Assert.Empty(host.Runtime.Log.Errors);
    }

    [Fact]
    public void NullOrDestroyedReference_ReadsAsNotLive()
    {
        SceneObject? none = null;
        Behaviour? noBehaviour = null;
        // IsLive accepts a null reference and answers false, so callers need no null check before
        // it.
        Assert.False(none.IsLive());
        Assert.False(noBehaviour.IsLive());
    }
}

/// <summary>
/// Covers failures inside the engine's callbacks: behaviour steps, the input source and scene
/// building. In each case the error must be logged with enough to find its cause while the rest of
/// the game keeps running.
/// </summary>
public class LifecycleFaultTests
{
    /// <summary>
    /// Throws in the one step named by Step and passes quietly through the others, so one class
    /// serves all the theory's cases.
    /// </summary>
    private sealed class FailsAt : Behaviour
    {
        public string Step = "";
        public int Frames;

        protected internal override void OnCreate() => Fail("create");

        protected internal override void OnEnable() => Fail("enable");

        protected internal override void OnStart() => Fail("start");

        protected internal override void OnPhysicsStep() => Fail("physics");

        protected internal override void OnFrame()
        {
            // Counted before Fail, so the count would hold even if the frame step were the one to
            // throw.
            Frames++;
            Fail("frame");
        }

        protected internal override void OnLateFrame() => Fail("late");

        protected internal override void OnDisable() => Fail("disable");

        protected internal override void OnDestroy() => Fail("destroy");

        private void Fail(string step)
        {
            if (step == Step)
            {
                throw new InvalidOperationException("failed in " + step);
            }
        }
    }

    [Theory]
    [InlineData("create")]
    [InlineData("enable")]
    [InlineData("start")]
    [InlineData("physics")]
    [InlineData("late")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void FaultInAnyStep_IsLoggedWithPath_AndOthersKeepStepping(string step)
    {
        Probe? other = null;
        FailsAt? failing = null;
        using var host = HeadlessHost.WithScene(s =>
        {
            failing = s.Create("Rig").CreateChild("Faulty").Add<FailsAt>();
            // Set after Add but still in time for "create", because creation steps run only after
            // this callback.
            failing.Step = step;
            other = s.Create("Other").Add<Probe>();
        });
        host.Step(3);
        // Needed for the "disable" and "destroy" cases, whose steps run only when the object is
        // removed.
        failing!.Owner.Destroy();
        host.Step(2);

        Assert.Equal(5, other!.Frames);
        // Three frames plus the one that ends in removal make 4. This holds for every case, so a
        // failed create, enable or start does not stop the frame steps.
        Assert.Equal(4, failing.Frames); // live through the frame of its destroy
        // The number of errors depends on the step: create fails once, while late fails in each
        // frame. So only their presence and text are checked.
        Assert.NotEmpty(host.Runtime.Log.Errors);
        Assert.All(host.Runtime.Log.Errors, e => Assert.Contains("'Rig/Faulty'", e, StringComparison.Ordinal));
        Assert.Contains("failed in " + step, host.Runtime.Log.Errors[0], StringComparison.Ordinal);
    }

    private sealed class BrokenDevice : IInputSource
    {
        public void Sample(InputState input, GameClock clock) => throw new IOException("device gone");
    }

    [Fact]
    public void InputSourceThatThrows_IsLogged_AndTheFrameGoesOn()
    {
        Probe? p = null;
        using var host = HeadlessHost.WithScene(s => p = s.Create("P").Add<Probe>());
        host.Runtime.InputSource = new BrokenDevice();
        host.Step(3);
        Assert.Equal(3, p!.Frames);
        // One error for each frame: the source is asked again next time and is not dropped after
        // its first failure.
        Assert.Equal(3, host.Runtime.Log.Errors.Count);
        Assert.Contains("device gone", host.Runtime.Log.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void SceneThatFailsToBuild_IsLogged_AndTheCurrentScenePlaysOn()
    {
        using var host = HeadlessHost.WithScene(s => s.Create("Keep").Add<Probe>());
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("Broken", _ => throw new InvalidOperationException("bad scene")));
        host.Runtime.Scenes.Register(new SceneDefinition("BrokenLater", BreaksAfterAChunk));
        host.Runtime.Scenes.Load("Broken");
        host.Step();
        var op = host.Runtime.Scenes.LoadAsync("BrokenLater")!;
        // Activation is allowed in advance, so only the failed build can keep the new scene from
        // taking over.
        op.AllowActivation = true;
        host.Step(5);

        Assert.Equal("Test", host.Scene.Name);
        // A load that fails reads as cancelled and never as done, so code waiting on IsDone alone
        // would not see it end.
        Assert.True(op.IsCancelled);
        Assert.False(op.IsDone);
        // One step after the first failure and five after the second: the old scene missed none.
        Assert.Equal(6, host.Scene.Find("Keep")!.Get<Probe>()!.Frames);
        Assert.Equal(2, host.Runtime.Log.Errors.Count);
        Assert.Contains("'Broken'", host.Runtime.Log.Errors[0], StringComparison.Ordinal);
        Assert.Contains("'BrokenLater'", host.Runtime.Log.Errors[1], StringComparison.Ordinal);

        // An iterator's body runs only as it is enumerated. The exception therefore comes when the
        // build is resumed after its first chunk, not inside the LoadAsync call.
        static IEnumerable<float> BreaksAfterAChunk(Scene s)
        {
            s.Create("Half");
            yield return 0.5f;
            throw new InvalidOperationException("bad chunk");
        }
    }
}
