namespace Tarmac.Engine;

/// <summary>
/// Runs the engine with no window at a fixed frame time and a seeded random source, so a run
/// repeats exactly. Tests, the autopilot, benchmarks and the command line's headless runs all use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(RuntimeOptions? options = null, float frameTime = DefaultFrameTime)
    {
        if (!(frameTime > 0) || float.IsInfinity(frameTime))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "frame time must be above 0");
        }

        Runtime = new Runtime(options);
        FrameTime = frameTime;

        // The stall cap guards real frames; the host's fixed frame time is taken whole.
        Runtime.Clock.MaximumDeltaTime = MathF.Max(Runtime.Clock.MaximumDeltaTime, frameTime);
    }

    public Runtime Runtime { get; }

    public float FrameTime { get; }

    public Scene Scene => Runtime.Scene;

    public GameClock Clock => Runtime.Clock;

    public long Frames { get; private set; }

    /// <summary>A host with one scene named "Test" built by <paramref name="build"/> and already active.</summary>
    public static HeadlessHost WithScene(Action<Scene> build, RuntimeOptions? options = null, float frameTime = DefaultFrameTime)
    {
        var host = new HeadlessHost(options, frameTime);
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("Test", build));
        host.Runtime.Scenes.LoadImmediately("Test");
        return host;
    }

    public void Start(string sceneName) => Runtime.Scenes.LoadImmediately(sceneName);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameTime);
            Frames++;
        }
    }

    /// <summary>Steps as many frames as <paramref name="seconds"/> of unscaled time take.</summary>
    public void Advance(float seconds) => Step(FramesFor(seconds));

    /// <summary>
    /// Steps until <paramref name="seconds"/> of game time have passed (the time scale applies);
    /// false when <paramref name="maxFrames"/> frames were not enough (time scale 0, for one).
    /// </summary>
    public bool AdvanceGameTime(double seconds, int maxFrames = 1_000_000)
    {
        double until = Clock.GameTime + seconds - 1e-9;
        for (int i = 0; i < maxFrames; i++)
        {
            if (Clock.GameTime >= until)
            {
                return true;
            }

            Step();
        }

        return Clock.GameTime >= until;
    }

    public int FramesFor(float seconds) => (int)Math.Ceiling((seconds / FrameTime) - 1e-6);

    /// <summary>
    /// Steps until <paramref name="isDone"/> holds, asked before each frame; the condition is the only
    /// bound (the command line's frame and time limits, a quit, a stop signal).
    /// </summary>
    public void Run(Func<bool> isDone)
    {
        ArgumentNullException.ThrowIfNull(isDone);
        while (!isDone())
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = FramesFor(maxSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void Dispose() => Runtime.Dispose();
}
