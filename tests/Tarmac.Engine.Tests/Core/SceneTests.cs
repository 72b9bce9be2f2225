/*
 * Checks scene loading, objects kept across scenes, copying of templates and object queries, all
 * through a headless host stepped by hand. Loads are only requested by the calls; the change
 * happens while the host steps, so tests step before they look at the current scene. Small private
 * behaviours count frames and calls or hold references, and builders hand them to the tests
 * through captured variables that are filled once the scene is built.
 */
using System.Numerics;

namespace Tarmac.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Marks its own object as kept from OnCreate, then counts frames and delayed calls to show
    /// that both go on after a scene change.
    /// </summary>
    private sealed class Keeper : Behaviour
    {
        public int Frames;
        public int Rings;

        protected internal override void OnCreate() => Owner.KeepAcrossScenes();

        protected internal override void OnFrame() => Frames++;

        public void Ring() => Rings++;
    }

    /// <summary>
    /// Has a field for each kind of content a copy must handle: references into the template,
    /// singly and in collections, a reference outside it, and plain values in mutable collections.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Target;
        public Holder? Partner;
        public List<SceneObject> Items = [];
        public SceneObject[] Slots = [];
        public SceneObject? Outside;
        public readonly List<int> Scores = [];
        /// <summary>
        /// The comparer ignores case so that a copy that loses it can be noticed.
        /// </summary>
        public readonly Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
        public float[] Times = [1, 2];
        public IReadOnlyList<SceneObject> Seen = new List<SceneObject>();
    }

    /// <summary>A build list of "A" (one object "InA"), "B" (one object "InB"), and "Slow" built in five chunks.</summary>
    private static HeadlessHost ThreeScenes(List<string>? journal = null)
    {
        var host = new HeadlessHost();
        // Without a journal from the caller, the probes of A and B still share one list that
        // nobody reads.
        journal ??= [];
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("A", s => s.Create("InA").Add<Probe>().Journal = journal));
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("B", s => s.Create("InB").Add<Probe>().Journal = journal));
        // Registration order sets the build index: A is 0, B is 1 and Slow is 2.
        host.Runtime.Scenes.Register(new SceneDefinition("Slow", SlowBuild));
        host.Start("A");
        return host;

        static IEnumerable<float> SlowBuild(Scene s)
        {
            for (int i = 0; i < 5; i++)
            {
                s.Create("Chunk" + i);
                // Reports the finished share after each chunk: 0.2, 0.4, 0.6, 0.8 and 1. The
                // yields let the loader spread the build over several frames.
                yield return (i + 1) / 5f;
            }
        }
    }

    [Fact]
    public void Load_TakesEffectAtEndOfFrame_ByNameOrIndex()
    {
        var journal = new List<string>();
        using var host = ThreeScenes(journal);
        host.Step();
        var sceneSeen = new List<string>();
        var a = host.Scene.Find("InA")!.Get<Probe>()!;
        a.OnFrameAction = p =>
        {
            // Asked for in the middle of a frame; the name recorded next shows that the old scene
            // stays current until the frame is over.
            host.Runtime.Scenes.Load("B");
            sceneSeen.Add(host.Scene.Name);
        };
        host.Step();
        Assert.Equal(["A"], sceneSeen);
        Assert.Equal("B", host.Scene.Name);
        Assert.Equal(1, host.Scene.BuildIndex);
        Assert.Contains("InA:destroy", journal);
        // The variable still refers to the object, so IsLive, not a null check, tells that it was
        // destroyed.
        Assert.False(a.IsLive());

        host.Runtime.Scenes.Load(0);
        host.Step();
        Assert.Equal("A", host.Scene.Name);
        Assert.Equal(0, host.Scene.BuildIndex);
    }

    [Fact]
    public void Load_UnknownNameOrIndex_IsLoggedAndIgnored()
    {
        using var host = ThreeScenes();
        host.Runtime.Scenes.Load("Nowhere");
        // Only the indexes 0 to 2 are registered.
        host.Runtime.Scenes.Load(7);
        Assert.Null(host.Runtime.Scenes.LoadAsync("Nowhere"));
        host.Step();
        Assert.Equal("A", host.Scene.Name);
        // One error for each refused request: the name, the index and the asynchronous load. None
        // of them throws.
        Assert.Equal(3, host.Runtime.Log.Errors.Count);
        Assert.Contains("Nowhere", host.Runtime.Log.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void AsyncLoad_RisesThenHoldsAtExactlyPointNine_UntilActivationAllowed()
    {
        using var host = ThreeScenes();
        // AllowActivation is left alone here, and the load then waits at 0.9 for permission.
        var op = host.Runtime.Scenes.LoadAsync("Slow")!;
        Assert.Equal(0f, op.Progress);
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }

        Assert.Equal("A", host.Scene.Name);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        // A list equal to its sorted self never went down, so progress only rises or stands still.
        Assert.Equal(seen.Order().ToList(), seen);
        Assert.True(seen[0] < 0.9f);
        // The index counts from zero, so 4 means the fifth step.
        int firstAtNine = seen.IndexOf(0.9f);
        Assert.True(firstAtNine >= 4, "building five chunks takes at least five frames");
        Assert.All(seen.Skip(firstAtNine), p => Assert.Equal(0.9f, p));

        // The scene is already built, so a single step is enough to activate it.
        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Slow", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("Chunk4"));
    }

    [Fact]
    public void HeldAsyncLoad_DoesNotBlockTheNextOne_WhichActivatesFirst()
    {
        using var host = ThreeScenes();
        // Never gets permission to activate. If loads were strictly queued, B would wait behind it
        // for good.
        var held = host.Runtime.Scenes.LoadAsync("Slow")!;
        var next = host.Runtime.Scenes.LoadAsync("B")!;
        next.AllowActivation = true;
        host.Step(12);

        Assert.Equal("B", host.Scene.Name);
        Assert.True(next.IsDone);
        // Once B is active, the older load that was still waiting is cancelled, not kept for
        // later.
        Assert.True(held.IsCancelled);
    }

    [Fact]
    public void SyncLoad_OvertakesAsyncLoad()
    {
        using var host = ThreeScenes();
        var op = host.Runtime.Scenes.LoadAsync("Slow")!;
        // Permission is given, so only the chunked build holds this load back; the plain load of B
        // gets in first.
        op.AllowActivation = true;
        host.Runtime.Scenes.Load("B");
        host.Step(10);
        Assert.Equal("B", host.Scene.Name);
        Assert.True(op.IsCancelled);
        // A cancelled load does not count as done, so callers that wait on IsDone alone would wait
        // on.
        Assert.False(op.IsDone);
    }

    [Fact]
    public void SceneChange_CarriesOnlyKeptObjects_AndTheirCalls()
    {
        Keeper? keeper = null;
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("A", s =>
        {
            keeper = s.Create("SoundPlayer").Add<Keeper>();
            s.Create("Local").Add<Probe>();
        }));
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("B", _ => { }));
        host.Start("A");
        host.Step();
        // Both calls are due after the change to B, so the counts below show whose calls survive
        // it.
        keeper!.CallLater(nameof(Keeper.Ring), 0.5f);
        var local = host.Scene.Find("Local")!.Get<Probe>()!;
        local.CallLater(nameof(Probe.Ping), 0.5f);

        host.Runtime.Scenes.Load("B");
        host.Step();
        Assert.Equal("B", host.Scene.Name);
        Assert.True(keeper.IsLive());
        Assert.False(local.IsLive());
        Assert.Null(host.Scene.Find("Local"));
        // Kept objects move to a scene of their own, separate from the current one.
        Assert.Same(host.Runtime.Scenes.Kept, keeper.Owner.Scene);

        int frames = keeper.Frames;
        host.Advance(1);
        // One second is 60 frames of 1/60 s, so the kept behaviour gets each frame exactly once.
        Assert.Equal(frames + 60, keeper.Frames);
        Assert.Equal(1, keeper.Rings);
        Assert.Equal(0, local.Pings);
        // The call of the destroyed probe must be removed, not merely skipped when due.
        Assert.Equal(0, host.Runtime.Scheduler.PendingCalls);
    }

    /// <summary>Leaves something behind when it goes, as a wreck or a puff of smoke would.</summary>
    private sealed class Spawner : Behaviour
    {
        public Probe? Spawned;

        /// <summary>
        /// Runs during teardown, so Scene is the one being taken apart and the new object arrives
        /// after its destruction has begun.
        /// </summary>
        protected internal override void OnDestroy() => Spawned = Scene.Create("Debris").Add<Probe>();
    }

    [Fact]
    public void SceneChange_ObjectCreatedWhileTheOldSceneIsTornDown_NeverRuns()
    {
        Spawner? spawner = null;
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("A", s => spawner = s.Create("Truck").Add<Spawner>()));
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("B", s => s.Create("InB").Add<Probe>()));
        host.Start("A");
        host.Step();

        host.Runtime.Scenes.Load("B");
        host.Step(5);

        var debris = spawner!.Spawned!;
        Assert.Equal("B", host.Scene.Name);
        // The probe writes to its own default list; an empty one means that not even OnCreate was
        // run.
        Assert.Empty(debris.Journal);
        Assert.Equal(0, debris.Frames);
        // Only the probe of InB is left, so neither the spawner nor the debris stays registered.
        Assert.Equal(1, host.Runtime.BehaviourCount);
    }

    [Fact]
    public void ObjectKeptWhileItsSceneIsBuilt_MovesToKeptOnActivation_AndSteps()
    {
        Probe? kept = null;
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("A", s =>
        {
            var o = s.Create("AdsManager");
            kept = o.Add<Probe>();
            // Called while the builder is still running, before the scene is active, so the move
            // to Kept has to wait for activation.
            o.KeepAcrossScenes();
        }));
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("B", _ => { }));
        host.Start("A");
        host.Step();
        Assert.Same(host.Runtime.Scenes.Kept, kept!.Owner.Scene);
        Assert.Equal(1, kept.Frames);

        host.Runtime.Scenes.Load("B");
        host.Step(2);
        Assert.True(kept.IsLive());
        // One frame before the load and two after it: the frame of the change is neither lost nor
        // counted twice.
        Assert.Equal(3, kept.Frames);
    }

    [Fact]
    public void ReleaseUnusedAssets_IsCountedAndAnnounced()
    {
        using var host = ThreeScenes();
        int announced = 0;
        host.Runtime.Scenes.UnusedAssetsReleased += () => announced++;
        host.Runtime.Scenes.ReleaseUnusedAssets();
        host.Runtime.Scenes.ReleaseUnusedAssets();
        // Both requests count, even with nothing released in between; they are not merged.
        Assert.Equal(2, host.Runtime.Scenes.ReleaseRequests);
        Assert.Equal(2, announced);
    }

    [Fact]
    public void Instantiate_CopiesTemplateDeeply_RemappingInnerReferencesOnly()
    {
        var outside = (SceneObject?)null;
        using var host = HeadlessHost.WithScene(s => outside = s.Create("World"));
        var template = SceneObject.CreateTemplate("Cone");
        template.Tag = "Hurdle";
        var tip = template.CreateChild("Tip");
        tip.LocalPosition = new Vector3(0, 1, 0);
        var holder = template.Add<Holder>();
        holder.Target = tip;
        holder.Partner = holder;
        holder.Items.Add(tip);
        // Holds a child and the template root, so the root reference must turn into the copy
        // itself.
        holder.Slots = [tip, template];
        // Points to an object that is not part of the template, so the copy must keep the same
        // reference.
        holder.Outside = outside;
        holder.Scores.Add(7);
        holder.Counts["hits"] = 1;
        holder.Seen = new List<SceneObject> { tip };
        var probe = tip.Add<Probe>();

        var copy = host.Scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copyHolder = copy.Get<Holder>()!;
        var copyTip = copy.FindChild("Tip")!;

        Assert.Equal("Hurdle", copy.Tag);
        // The child keeps its local offset: (10, 0, 0) plus (0, 1, 0) gives (10, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), copyTip.Position);
        Assert.Same(copyTip, copyHolder.Target);
        Assert.Same(copyHolder, copyHolder.Partner);
        Assert.Same(copyTip, Assert.Single(copyHolder.Items));
        Assert.Equal([copyTip, copy], copyHolder.Slots);
        Assert.Same(outside, copyHolder.Outside);
        // Remapping must not write into the collections of the template, which would happen if
        // they were shared with the copy.
        Assert.Same(tip, Assert.Single(holder.Items));
        Assert.Equal([tip, template], holder.Slots);
        // The field is declared as a read-only interface, yet its contents are remapped like those
        // of a plain list.
        Assert.Same(copyTip, Assert.Single(copyHolder.Seen));

        // Collections, readonly ones too, belong to the copy alone; values and comparers come along.
        copyHolder.Scores.Add(8);
        // The increment reads the key first, so it would throw KeyNotFoundException if the copy
        // had lost the comparer that ignores case.
        copyHolder.Counts["HITS"]++;
        copyHolder.Times[0] = 9;
        Assert.Equal([7], holder.Scores);
        Assert.Equal([7, 8], copyHolder.Scores);
        Assert.Equal(1, holder.Counts["hits"]);
        Assert.Equal(2, copyHolder.Counts["hits"]);
        Assert.Equal([1f, 2f], holder.Times);

        // The copy lives in the scene; the template gets no steps and stays out of it.
        var copyProbe = copyTip.Get<Probe>()!;
        Assert.NotSame(probe, copyProbe);
        host.Step();
        Assert.Equal(1, copyProbe.Frames);
        Assert.Equal(0, probe.Frames);
        Assert.Same(copy, host.Scene.Find("Cone"));
        // A template belongs to no scene, which is why the search by name above finds the copy and
        // not the template.
        Assert.Null(template.Scene);

        copy.Destroy();
        host.Step();
        Assert.Null(host.Scene.Find("Cone"));
        Assert.False(copy.IsLive());
        // Destroying a copy leaves its template usable for further copies.
        Assert.True(template.IsLive());
    }

    [Fact]
    public void FindAndComponentQueries_CoverParentsChildrenAndTags()
    {
        using var host = HeadlessHost.WithScene(s =>
        {
            var car = s.Create("Car");
            car.Tag = "Player";
            var body = car.CreateChild("Body");
            body.CreateChild("Wheel").Add<Probe>();
            car.Add<Holder>();
            var off = s.Create("Off");
            // Switched off before the probe is added, so that object never was active with it.
            off.SetActive(false);
            off.Add<Probe>();
        });
        var wheel = host.Scene.FindPath("Car/Body/Wheel")!;
        Assert.Equal("Car/Body/Wheel", wheel.Path);
        // Holder sits two levels up on Car, so the search must go past the direct parent.
        Assert.NotNull(wheel.GetInParent<Holder>());
        Assert.NotNull(host.Scene.Find("Car")!.GetInChildren<Probe>());
        // Counts the probe on the inactive object too.
        Assert.Equal(2, host.Scene.FindAll<Probe>().Count);
        Assert.NotNull(host.Scene.Find("Off"));
        Assert.True(host.Scene.Find("Car")!.CompareTag("Player"));
        // Tags are compared with case.
        Assert.False(host.Scene.Find("Car")!.CompareTag("player"));
        Assert.Equal(0, host.Scene.Find("Car")!.GetChild(0).GetChild(0).ChildCount);
        // A path must name each level; Wheel is a child of Body, not of Car.
        Assert.Null(host.Scene.FindPath("Car/Wheel"));
    }
}
