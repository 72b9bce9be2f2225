using System.Diagnostics;
using Tarmac.Bench.Render;
using Tarmac.Desktop;
using Tarmac.Desktop.Cli;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.UiDrawing;
using Tarmac.Desktop.Window;
using Tarmac.Engine;

namespace Tarmac.Bench.Report;

/// <summary>
/// One game scene in the open window, drawn by the game's own frame drawer with the drawing profile
/// the game picks for this GL (antialiasing, shading) and by the bare loop in alternating blocks. Both
/// sides step the same session with a fixed 1/60 s (so both see the same scene) and are timed from
/// one presented frame to the next, simulation included.
/// </summary>
internal sealed class GameWindowRun : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tarmac-bench-" + Guid.NewGuid().ToString("N"));
    private readonly GameSession session;
    private readonly UiOverlay ui = new();
    private readonly List<IOverlayDrawer> overlays;
    private readonly SceneRenderer renderer = new();
    private readonly FrameTarget target;
    private readonly FrameDrawer drawer;

    public GameWindowRun(string scene, int? level, int? mode = null)
    {
        session = new GameSession(new RunOptions { Scene = scene, Level = level, Mode = mode, Autopilot = level is not null, DataDirectory = dataDir, Seed = 1 }, TextWriter.Null, log => new DesktopAppServices(log));
        session.InstallInput(new DeviceInput()); // read every frame, as the game's window does
        overlays = WindowHost.CreateOverlays(ui);
        Profile = GraphicsProfile.Choose(GraphicsProfile.CurrentRenderer(), session.Settings);
        renderer.Fast = Profile.Fast;
        target = new FrameTarget(Profile.Antialias);
        drawer = new FrameDrawer(renderer, overlays, target);
    }

    /// <summary>What the game draws with on this GL, as its window picks it.</summary>
    public GraphicsProfile Profile { get; }

    public Runtime Runtime => session.Runtime;

    public SceneRenderer Renderer => renderer;

    public record struct Result(List<double> Ours, List<double> Bare, double OursBytesPerFrame);

    /// <summary>One of our frames: the simulation step, then the drawn and presented frame.</summary>
    public void Step()
    {
        session.Frame(1f / 60f);
        var probe = session.Runtime.Probe;
        long at = probe?.Enter() ?? 0;
        drawer.Draw(session.Runtime);
        probe?.Exit(drawer, "drawing", at);
    }

    /// <summary>A drawer for this scene through another frame target (antialiasing compared in one process).</summary>
    public FrameDrawer DrawerFor(FrameTarget other) => new(renderer, overlays, other);

    /// <summary>One of our frames drawn by <paramref name="with"/>.</summary>
    public void Step(FrameDrawer with)
    {
        session.Frame(1f / 60f);
        with.Draw(session.Runtime);
    }

    /// <summary>Our frames only: the times and the managed bytes they allocate on this thread.</summary>
    public (List<double> Times, double BytesPerFrame) Ours(int frames)
    {
        var times = new List<double>(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            session.Frame(1f / 60f);
            drawer.Draw(session.Runtime);
            long now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }

        return (times, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames);
    }

    /// <summary>When set, <see cref="BytesByPart"/> notes each frame that made more than 1 KB, by part.</summary>
    public List<string>? BigFrames { get; set; }

    /// <summary>Managed bytes per frame of the simulation, the 3D pass and each overlay.</summary>
    public List<(string Part, double Bytes)> BytesByPart(int frames)
    {
        var totals = new double[2 + overlays.Count];
        for (int i = 0; i < frames; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            session.Frame(1f / 60f);
            long b = GC.GetAllocatedBytesForCurrentThread();
            totals[0] += b - a;
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Render(session.Runtime, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            long c = GC.GetAllocatedBytesForCurrentThread();
            totals[1] += c - b;
            for (int k = 0; k < overlays.Count; k++)
            {
                long d = GC.GetAllocatedBytesForCurrentThread();
                overlays[k].Draw(session.Runtime, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                totals[2 + k] += GC.GetAllocatedBytesForCurrentThread() - d;
            }

            Raylib_cs.Raylib.EndDrawing();
            if (BigFrames is { } big && GC.GetAllocatedBytesForCurrentThread() - a > 1024)
            {
                big.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {i}: simulation {b - a} B, 3D {c - b} B, all {GC.GetAllocatedBytesForCurrentThread() - a} B"));
            }
        }

        var result = new List<(string, double)> { ("simulation", totals[0] / frames), ("3D", totals[1] / frames) };
        for (int k = 0; k < overlays.Count; k++)
        {
            result.Add((overlays[k].GetType().Name, totals[2 + k] / frames));
        }

        return result;
    }

    public List<double> Bare(BareLoop bare, int frames)
    {
        var times = new List<double>(frames);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            session.Frame(1f / 60f);
            bare.Draw(session.Runtime, overlays);
            long now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }

        return times;
    }

    /// <summary>Warm-up on both sides (not measured), then <paramref name="frames"/> each in blocks of 100, alternating.</summary>
    public Result Compare(BareLoop bare, int frames, int warmup = 120)
    {
        Ours(warmup);
        Bare(bare, Math.Min(warmup / 2, 60));
        var ours = new List<double>(frames);
        var bareTimes = new List<double>(frames);
        double bytes = 0;
        int blocks = Math.Max(1, frames / 100);
        for (int b = 0; b < blocks; b++)
        {
            // The first frame of a block follows the other side's frame: leave it out on both.
            var (t, by) = Ours((frames / blocks) + 1);
            ours.AddRange(t.Skip(1));
            bytes += by / blocks;
            bareTimes.AddRange(Bare(bare, (frames / blocks) + 1).Skip(1));
        }

        return new Result(ours, bareTimes, bytes);
    }

    public void Dispose()
    {
        session.Dispose();
        foreach (var o in overlays)
        {
            (o as IDisposable)?.Dispose();
        }

        ui.Dispose();
        target.Dispose();
        renderer.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static double Percentile(List<double> values, double p) => RenderBench.Percentile(values, p);
}
