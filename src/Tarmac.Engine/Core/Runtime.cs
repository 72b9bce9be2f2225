namespace Tarmac.Engine;

/// <summary>
/// The engine a game runs on: services, the scenes and the frame. One thread; each frame samples
/// input, runs physics steps, then new behaviours' starts, per-frame steps, delayed calls and
/// sequences, late steps, and at the end removes destroyed objects and changes scene when due.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<IRuntimeSystem> systems = [];
    private readonly List<IDumpSection> dumpSections = [];
    private double physicsAccumulator;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new GameLog(options.LogConsole);
        if (options.DataDirectory is { } dir)
        {
            Log.AttachFile(dir);
            Prefs = PreferenceStore.Open(dir, Log, options.WallClock);
        }
        else
        {
            Prefs = new PreferenceStore();
        }

        Launch = options.Launch;
        Settings = options.Settings ?? GameSettings.Empty;
        Notices = options.Notices;
        Clock = new GameClock();
        Random = new GameRandom(options.Seed);
        Input = new InputState();
        App = options.App ?? new HeadlessAppServices(Log);
        Scheduler = new Scheduler(Clock, Log);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneDirector(this);
        Physics = new PhysicsWorld(this);
        // Every engine system, up front and in the order they run at each stage, so a run that
        // starts in any scene has the same services as one that came through the menu.
        AddSystem(new UiSystem(this));
        AddSystem(new AnimationSystem());
        var audio = new AudioSystem(Settings);
        AddSystem(audio);
        AddSystem(new RenderWorld());
        AddSystem(new UserSettings(Settings, App, audio.Volumes, Prefs, Log));
    }

    public GameClock Clock { get; }

    /// <summary>How the program was started (a level to open, the autopilot).</summary>
    public LaunchOptions Launch { get; }

    /// <summary>Read-only settings: web addresses, ad identifiers, window and volumes.</summary>
    public GameSettings Settings { get; }

    /// <summary>Start-up notices for the player (bad settings that were set aside); the menu shows them.</summary>
    public IReadOnlyList<string> Notices { get; }

    public PreferenceStore Prefs { get; }

    public SceneDirector Scenes { get; }

    public GameLog Log { get; }

    public GameRandom Random { get; }

    public InputState Input { get; }

    public IAppServices App { get; }

    public PhysicsWorld Physics { get; }

    public Scheduler Scheduler { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The active scene.</summary>
    public Scene Scene => Scenes.Active;

    public IInputSource? InputSource { get; set; }

    /// <summary>When set (by the allocation benchmarks), the frame's steps charge what they allocate to it.</summary>
    public StepProbe? Probe { get; set; }

    public int BehaviourCount => Lifecycle.BehaviourCount;

    /// <summary>Adds a system of the game's after the engine's own; one of each type.</summary>
    public void AddSystem(IRuntimeSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Exists(s => s.GetType() == system.GetType()))
        {
            throw new InvalidOperationException($"a {system.GetType().Name} is registered already");
        }

        systems.Add(system);
    }

    /// <summary>Adds a section to the run report for the rest of the run (systems and scene components are found without this).</summary>
    public void AddDumpSection(IDumpSection section) => dumpSections.Add(section);

    /// <summary>Sections added with <see cref="AddDumpSection"/>, in the order added.</summary>
    public IReadOnlyList<IDumpSection> DumpSections => dumpSections;

    /// <summary>The systems in the order they run at each stage.</summary>
    public IReadOnlyList<IRuntimeSystem> Systems => systems;

    public T? GetSystem<T>() where T : class, IRuntimeSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs the start steps of the first scene's behaviours now, at game time 0, before the first
    /// frame. The window calls it before it opens, so the time it takes to open is game time that
    /// their delayed calls and waits count (the first frame's delta spans it, up to the clock's cap).
    /// </summary>
    public void StartUp()
    {
        if (Clock.FrameCount != 0)
        {
            throw new InvalidOperationException("start-up comes before the first frame");
        }

        Lifecycle.RunStartsQueuedBefore(1);
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Frame(float unscaledDelta)
    {
        Clock.BeginFrame(unscaledDelta);

        Input.BeginFrame();
        long at = Probe?.Enter() ?? 0;
        try
        {
            InputSource?.Sample(Input, Clock);
        }
        catch (Exception ex)
        {
            Log.Exception("input sampling", ex);
        }

        Probe?.Exit(InputSource, "input sampling", at);
        RunSystems(FrameStage.InputSampled);

        physicsAccumulator += Clock.DeltaTime;
        float step = Clock.FixedDeltaTime;
        while (physicsAccumulator >= step - 1e-6)
        {
            physicsAccumulator -= step;
            Clock.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsSteps();
                at = Probe?.Enter() ?? 0;
                Physics.Step(step);
                Probe?.Exit(Physics, "world step", at);
            }
            catch (Exception ex)
            {
                // A fault in the world step must not stop the game's frames.
                Log.Exception("physics step", ex);
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }

        Lifecycle.RunStarts();
        Lifecycle.RunFrameSteps();
        at = Probe?.Enter() ?? 0;
        Scheduler.Tick();
        Probe?.Exit(Scheduler, "delayed calls and sequences", at);
        RunSystems(FrameStage.AfterFrameSteps);
        Lifecycle.RunLateSteps();
        RunSystems(FrameStage.AfterLateSteps);

        at = Probe?.Enter() ?? 0;
        Lifecycle.FlushDestroyed();
        Probe?.Exit(Lifecycle, "removing destroyed objects", at);
        at = Probe?.Enter() ?? 0;
        Scenes.EndOfFrame();
        Probe?.Exit(Scenes, "scene change", at);
        RunSystems(FrameStage.EndOfFrame);
        at = Probe?.Enter() ?? 0;
        Prefs.Flush();
        Probe?.Exit(Prefs, "preference flush", at);
    }

    /// <summary>Writes what is pending; the program calls it at exit.</summary>
    public void Shutdown()
    {
        Prefs.Flush();
    }

    public void Dispose()
    {
        Shutdown();
        Physics.Dispose();
        Log.Dispose();
    }

    // Constants, not a static table: a table would be made the first time a probe reads it, and
    // those bytes would land in the first probed frame as if a system had made them.
    private static string StageName(FrameStage stage) => stage switch
    {
        FrameStage.InputSampled => "after input",
        FrameStage.AfterFrameSteps => "after frame steps",
        FrameStage.AfterLateSteps => "after late steps",
        _ => "end of frame",
    };

    private void RunSystems(FrameStage stage)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            long at = Probe?.Enter() ?? 0;
            try
            {
                systems[i].Run(this, stage);
            }
            catch (Exception ex)
            {
                Log.Exception($"{systems[i].GetType().Name} at {stage}", ex);
            }

            Probe?.Exit(systems[i], StageName(stage), at);
        }
    }
}
