using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarmac.Desktop.AudioOutput;
using Tarmac.Desktop.Cli;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.UiDrawing;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Tarmac.Desktop.Window;

/// <summary>
/// The game in a native window: opens it, runs the session's frames with the real frame time
/// and device input, draws the 3D world and then the overlays, honours the frame and time limits
/// and the screenshot, and saves on the way out.
/// </summary>
public static class WindowHost
{
    public const string NoDisplayMessage = DisplayProbe.NoDisplay;
    public const string Title = "Tarmac";

    /// <summary>Wall-clock time per frame a background scene build may take (loading screens: twice that).</summary>
    public static readonly TimeSpan BuildBudget = TimeSpan.FromMilliseconds(12);

    public static int Run(RunOptions options)
    {
        if (DisplayProbe.Check() is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return 2;
        }

        DesktopAppServices? app = null;
        using var session = new GameSession(options, Console.Out, log => app = new DesktopAppServices(log));
        var runtime = session.Runtime;
        try
        {
            // A bad drawing setting stops the program before any window opens.
            GraphicsProfile.Choose("", session.Settings);
        }
        catch (SettingsException ex)
        {
            throw new UsageException(ex.Message);
        }

        // A background build may take most of a frame (the splash's title is cheap to draw), so the
        // menu is built, and its drawing prepared, well inside the splash's half second.
        runtime.Scenes.FrameBuildBudget = BuildBudget;

        // The first scene starts before the window opens: the opening is game time it counts (the splash's half second).
        var clock = Stopwatch.StartNew();
        runtime.StartUp();

        // The frame target smooths the picture itself: the window needs no multisample buffer.
        bool opened = false;
        var libraryCapture = LibraryCapture.OpenWindowFrom(options.DataDirectory, runtime.Log, () =>
            opened = OpenWindow(session.WindowWidth, session.WindowHeight, multisample: false, runtime.Log));
        if (!opened)
        {
            Console.Error.WriteLine(NoDisplayMessage);
            session.Finish();
            return 2;
        }

        var audio = RaylibAudioDevice.Attach(runtime);
        var pacing = audio is null ? null : new OutputPacingProbe(runtime, audio, clock.Elapsed.TotalSeconds);
        var ui = new UiOverlay();
        var profile = GraphicsProfile.Choose(GraphicsProfile.CurrentRenderer(), session.Settings);
        runtime.Log.Info("drawing: " + profile);
        var renderer = new SceneRenderer { Fast = profile.Fast };
        var overlays = CreateOverlays(ui, renderer.Stats);
        var target = new FrameTarget(profile.Antialias);
        var guard = new ScreenSaverGuard();
        bool shotFailed = false;
        try
        {
            ApplyFullscreen(runtime.App);

            if (!renderer.ShadowsAvailable)
            {
                runtime.Log.Warn("shadow map framebuffer is incomplete: drawing without shadows");
            }

            session.InstallInput(new DeviceInput());
            var frameLog = options.FrameLogPath is null ? null : NewFrameLog(options, runtime, renderer, audio);
            var drawer = new FrameDrawer(renderer, overlays, target);
            var play = new PlayClock();

            // Started straight in a level, its first frame would upload, merge and compile it all at once.
            double prepare = drawer.PrepareShown(runtime) / 1000.0;

            // The splash's half second counts from the program's start; a scene asked for on the
            // command line starts playing at its first frame, not with the window's opening in physics steps.
            play.Loaded(options.Scene is null ? prepare : clock.Elapsed.TotalSeconds);
            shotFailed = !Loop(session, app, drawer, play, guard, libraryCapture, clock, frameLog, pacing);
            if (frameLog is not null && options.FrameLogPath is { } logPath)
            {
                if (frameLog.Save(logPath) is { } failed)
                {
                    runtime.Log.Error(failed);
                }
                else
                {
                    runtime.Log.Info($"frame log: {frameLog.Count} frames written to {logPath}");
                }
            }

            if (audio is not null && pacing?.Silenced != true && runtime.Clock.FrameCount > 0)
            {
                runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"sound card: {audio.CardCalls / (double)runtime.Clock.FrameCount:0.0} voice calls a frame, {audio.VoiceCount} voices at the end ({audio.HeldVoices} silent loops held)"));
            }
        }
        finally
        {
            session.Finish();
            foreach (var o in overlays)
            {
                (o as IDisposable)?.Dispose();
            }

            ui.Dispose();
            pacing?.Dispose();
            audio?.Dispose();
            guard.Dispose();
            target.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        // A screenshot that was asked for and not written is a failed run, not a quiet one.
        return shotFailed ? 1 : 0;
    }

    /// <returns>False when the screenshot the command line asked for could not be written.</returns>
    /// <param name="clock">Started when the first scene started: the first frame lasts from then.</param>
    private static bool Loop(GameSession session, DesktopAppServices? app, FrameDrawer drawer, PlayClock play, ScreenSaverGuard guard, LibraryCapture? libraryCapture, Stopwatch clock, FrameLog? frameLog, OutputPacingProbe? pacing)
    {
        var runtime = session.Runtime;
        var options = session.Options;
        double last = 0;
        var timings = FrameTimings.For(options.Frames);
        bool limited = options.Frames is not null || options.Seconds is not null;
        Raylib.SetTargetFPS(limited ? 0 : Math.Max(60, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        var startup = new StartupMarks(runtime.Log);

        int prepared = drawer.Renderer.Stats.Prepared;
        bool shotOk = true;
        bool done = false, saveF12 = false;

        // One callback for the whole loop, reading the frame's flags: a lambda over the loop's own
        // locals would make its closure every frame.
        Action capture = () =>
        {
            if (done && options.ScreenshotPath is { } shot && !ScreenCapture.Save(shot, runtime.Log))
            {
                shotOk = false;
            }

            if (saveF12)
            {
                ScreenCapture.Save(ScreenCapture.NextPath(options.DataDirectory), runtime.Log);
            }
        };
        while (!Raylib.WindowShouldClose())
        {
            frameLog?.BeginFrame();
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            if (runtime.Clock.FrameCount > 0)
            {
                timings.AddFrameTime(dt);
            }

            last = now;

            float played = play.Played(dt);
            if (app is not null)
            {
                app.Uptime = now;
            }

            pacing?.Tick(now);
            saveF12 = Raylib.IsKeyPressed(Rl.KeyboardKey.F12);
            double t0 = clock.Elapsed.TotalMilliseconds;
            session.Frame(played);
            double t1 = clock.Elapsed.TotalMilliseconds;
            frameLog?.SetGame(t1 - t0);
            ApplyFullscreen(runtime.App);
            guard.Tick(runtime.App.KeepScreenAwake, now);

            done = session.IsDone;
            if (runtime.Scenes.ActivatedThisFrame && !done)
            {
                // A scene that has not run a step yet shows its build pose (camera at the origin, every
                // control set on): keep the last picture for this one frame instead.
                Raylib.PollInputEvents();
                continue;
            }

            drawer.Draw(runtime, Shake(app, now), done && options.ScreenshotPath is not null || saveF12 ? capture : null);
            if (saveF12)
            {
                libraryCapture?.Sweep();
            }

            if (drawer.Renderer.Stats.Prepared != prepared)
            {
                prepared = drawer.Renderer.Stats.Prepared;

                // The start's record stops once compiling slows down, with the menu up: a level about to
                // come in gets its own. What the splash hands over to is the start's.
                if (runtime.Scenes.HeldBack is { } entering && runtime.Scene.BuildIndex != 0)
                {
                    JitProfile.Start(options.DataDirectory, JitProfile.EntryKey(entering.Name));
                }
            }

            startup.Presented(runtime.Scene, runtime.Clock.GameTime, drawer.LastParts);
            var (world, overlay, present) = drawer.LastParts;
            if (drawer.Renderer.FirstSight)
            {
                // A scene's first frame draws its static shadow map and any batch the start changed: loading too.
                play.Loaded(world / 1000.0);
            }

            timings.AddParts(t1 - t0, world, overlay, present);
            if (frameLog is not null)
            {
                var stats = drawer.Renderer.Stats;
                frameLog.SetParts(t1 - t0, world, overlay, present, stats.DrawCalls, stats.ShadowDrawCalls, stats.Triangles, drawer.Renderer.MovingBatches);
            }

            if (done)
            {
                break;
            }
        }

        string timing = timings.Summary();
        runtime.Log.Info($"window closed after {runtime.Clock.FrameCount} frames{timing}; last frame: {drawer.Renderer.Stats}");
        return shotOk;
    }

    private static FrameLog NewFrameLog(RunOptions options, Runtime runtime, SceneRenderer renderer, RaylibAudioDevice? audio)
    {
        var stats = renderer.Stats;
        int capacity = options.Frames ?? (options.Seconds is { } s ? (int)Math.Min(FrameTimings.MaxFrames, (s * 120) + 10) : FrameTimings.OpenEndedFrames);
        return new FrameLog(capacity, () => new FrameLog.Counters
        {
            Steps = runtime.Physics.StepCount,
            Bands = stats.StaticShadowBands,
            StaticRedraws = stats.StaticShadowRedraws,
            Regroups = renderer.StaticRegroups,
            Rebuilds = renderer.StaticBatchRebuilds,
            Uploads = renderer.Uploads,
            AudioCalls = audio?.CardCalls ?? 0,
        });
    }

    /// <param name="multisample">A window with its own 4x multisample buffer (the game smooths in its frame target instead).</param>
    internal static bool OpenWindow(int width, int height, bool multisample, GameLog log)
    {
        Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var flags = Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(multisample ? flags | Rl.ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(Math.Max(320, width), Math.Max(240, height), Title);
        if (!Raylib.IsWindowReady() && multisample)
        {
            // No multisampled visual: try once more without it.
            log.Warn("no window with 4x multisampling; trying without");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(320, width), Math.Max(240, height), Title);
        }

        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Raylib.SetWindowMinSize(320, 240);

        // Escape is the game's pause key, not a way out.
        Raylib.SetExitKey(Rl.KeyboardKey.Null);
        return true;
    }

    // The application services hold the full-screen choice (the settings panel, F11 through the user settings); the window follows.
    private static void ApplyFullscreen(IAppServices app)
    {
        if (app.Fullscreen != Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private static Vector3 Shake(DesktopAppServices? app, double now)
    {
        float amount = app?.ShakeAmount ?? 0f;
        if (amount <= 0f)
        {
            return Vector3.Zero;
        }

        float k = 0.15f * amount;
        float t = (float)now * 60f;
        return new Vector3(MathF.Sin(t * 1.7f) * k, MathF.Sin((t * 2.3f) + 1f) * k, MathF.Sin((t * 1.3f) + 2f) * k * 0.5f);
    }

    private sealed class UiOverlayDrawer(UiOverlay ui) : IOverlayDrawer
    {
        public void Draw(Runtime runtime, int width, int height) => ui.Draw(runtime, width, height);
    }

    /// <summary>What is drawn over the 3D world, in order: the user interface, then the debug overlay (F3).</summary>
    internal static List<IOverlayDrawer> CreateOverlays(UiOverlay ui, FrameStats? stats = null) => [new UiOverlayDrawer(ui), new DebugOverlay(stats)];
}
