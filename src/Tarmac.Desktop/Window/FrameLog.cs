using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using System.Text;

namespace Tarmac.Desktop.Window;

/// <summary>
/// A row per window frame (what it cost and what happened in it: physics steps, draws, shadow
/// bands, batch rebuilds, uploads, collections, compiled methods, processor time), kept in memory
/// made up front and written as CSV at exit, so the log itself does not disturb the frames it records.
/// </summary>
internal sealed partial class FrameLog
{
    /// <summary>The columns, in order; the first line of the file.</summary>
    public const string Header =
        "frame,start_ms,frame_ms,game_ms,world_ms,overlay_ms,present_ms,drawn,steps,draws,shadow_draws,triangles,moving_batches," +
        "shadow_bands,static_redraws,regroups,rebuilds,uploads,gc0,gc1,gc2,gc_pause_ms,alloc_bytes,jit_methods,jit_ms," +
        "thread_cpu_ms,process_cpu_ms,vol_switches,invol_switches,audio_calls";

    private readonly Row[] rows;
    private readonly Func<Counters> sample;
    private readonly long origin = Stopwatch.GetTimestamp();
    private Counters last;
    private long lastStart;
    private int count;
    private bool open;

    /// <param name="capacity">Frames kept; later ones are not recorded (the file says so).</param>
    /// <param name="sample">Reads the game's own running counts (steps, draws, uploads); the log adds the runtime's.</param>
    public FrameLog(int capacity, Func<Counters> sample)
    {
        rows = new Row[Math.Clamp(capacity, 1, FrameTimings.MaxFrames)];
        this.sample = sample;
    }

    public int Count => count;

    /// <summary>Frames that came after the log was full.</summary>
    public long Dropped { get; private set; }

    /// <summary>Call at the very start of each frame: closes the row of the frame before.</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        var c = Read();
        Close(now, c);
        last = c;
        lastStart = now;
        open = true;
    }

    /// <summary>The parts of the frame begun last (milliseconds); a frame never drawn keeps zeros.</summary>
    public void SetParts(double game, double world, double overlay, double present, int draws, int shadowDraws, int triangles, int movingBatches)
    {
        if (!open || count >= rows.Length)
        {
            return;
        }

        ref var r = ref rows[count];
        r.Game = (float)game;
        r.World = (float)world;
        r.Overlay = (float)overlay;
        r.Present = (float)present;
        r.Drawn = true;
        r.Draws = draws;
        r.ShadowDraws = shadowDraws;
        r.Triangles = triangles;
        r.MovingBatches = movingBatches;
    }

    /// <summary>The game time of the frame begun last (drawn or not).</summary>
    public void SetGame(double game)
    {
        if (open && count < rows.Length)
        {
            rows[count].Game = (float)game;
        }
    }

    /// <summary>Closes the last frame and writes every row.</summary>
    public void Write(TextWriter to)
    {
        long now = Stopwatch.GetTimestamp();
        Close(now, Read());
        open = false;
        var inv = CultureInfo.InvariantCulture;
        to.WriteLine(Header);
        var line = new StringBuilder(256);
        for (int i = 0; i < count; i++)
        {
            ref readonly var r = ref rows[i];
            line.Clear();
            line.Append(inv, $"{i},{r.StartMs:0.000},{r.FrameMs:0.000},{r.Game:0.000},{r.World:0.000},{r.Overlay:0.000},{r.Present:0.000},{(r.Drawn ? 1 : 0)},");
            line.Append(inv, $"{r.Delta.Steps},{r.Draws},{r.ShadowDraws},{r.Triangles},{r.MovingBatches},");
            line.Append(inv, $"{r.Delta.Bands},{r.Delta.StaticRedraws},{r.Delta.Regroups},{r.Delta.Rebuilds},{r.Delta.Uploads},");
            line.Append(inv, $"{r.Delta.Gen0},{r.Delta.Gen1},{r.Delta.Gen2},{Ms(r.Delta.GcPauseTicks):0.000},{r.Delta.Allocated},{r.Delta.Jitted},{Ms(r.Delta.JitTicks):0.000},");
            line.Append(inv, $"{r.Delta.ThreadCpuUs / 1000.0:0.000},{r.Delta.ProcessCpuUs / 1000.0:0.000},{r.Delta.Voluntary},{r.Delta.Involuntary},{r.Delta.AudioCalls}");
            to.WriteLine(line);
        }

        if (Dropped > 0)
        {
            to.WriteLine(string.Create(inv, $"# {Dropped} later frames not recorded: the log keeps {rows.Length}"));
        }
    }

    /// <summary>Writes the rows to <paramref name="path"/>; a failure is a message, not a lost run.</summary>
    public string? Save(string path)
    {
        try
        {
            using var file = new StreamWriter(path, append: false, new UTF8Encoding(false));
            Write(file);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"frame log {path} not written: {ex.Message.ReplaceLineEndings(" ")}";
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private void Close(long now, in Counters c)
    {
        if (!open)
        {
            return;
        }

        if (count >= rows.Length)
        {
            Dropped++;
            return;
        }

        ref var r = ref rows[count++];
        r.StartMs = Ms(lastStart - origin);
        r.FrameMs = (float)Ms(now - lastStart);
        r.Delta = c.Minus(last);
    }

    private Counters Read()
    {
        var c = sample();
        c.Gen0 = GC.CollectionCount(0);
        c.Gen1 = GC.CollectionCount(1);
        c.Gen2 = GC.CollectionCount(2);
        c.GcPauseTicks = GC.GetTotalPauseDuration().Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond;
        c.Allocated = GC.GetAllocatedBytesForCurrentThread();
        c.Jitted = JitInfo.GetCompiledMethodCount(currentThread: false);
        c.JitTicks = JitInfo.GetCompilationTime(currentThread: false).Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond;
        if (OperatingSystem.IsLinux())
        {
            if (GetRusage(UsageThread, out var t) == 0)
            {
                c.ThreadCpuUs = t.CpuMicroseconds;
                c.Voluntary = t.VoluntarySwitches;
                c.Involuntary = t.InvoluntarySwitches;
            }

            if (GetRusage(UsageSelf, out var p) == 0)
            {
                c.ProcessCpuUs = p.CpuMicroseconds;
            }
        }

        return c;
    }

    private const int UsageSelf = 0;
    private const int UsageThread = 1;

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out Usage usage);

    /// <summary>Running counts; a row holds the difference over its frame.</summary>
    public struct Counters
    {
        public long Steps;
        public long Bands;
        public long StaticRedraws;
        public long Regroups;
        public long Rebuilds;
        public long Uploads;
        public long AudioCalls;
        public long Gen0;
        public long Gen1;
        public long Gen2;
        public long GcPauseTicks;
        public long Allocated;
        public long Jitted;
        public long JitTicks;
        public long ThreadCpuUs;
        public long ProcessCpuUs;
        public long Voluntary;
        public long Involuntary;

        public readonly Counters Minus(in Counters o) => new()
        {
            Steps = Steps - o.Steps,
            Bands = Bands - o.Bands,
            StaticRedraws = StaticRedraws - o.StaticRedraws,
            Regroups = Regroups - o.Regroups,
            Rebuilds = Rebuilds - o.Rebuilds,
            Uploads = Uploads - o.Uploads,
            AudioCalls = AudioCalls - o.AudioCalls,
            Gen0 = Gen0 - o.Gen0,
            Gen1 = Gen1 - o.Gen1,
            Gen2 = Gen2 - o.Gen2,
            GcPauseTicks = GcPauseTicks - o.GcPauseTicks,
            Allocated = Allocated - o.Allocated,
            Jitted = Jitted - o.Jitted,
            JitTicks = JitTicks - o.JitTicks,
            ThreadCpuUs = ThreadCpuUs - o.ThreadCpuUs,
            ProcessCpuUs = ProcessCpuUs - o.ProcessCpuUs,
            Voluntary = Voluntary - o.Voluntary,
            Involuntary = Involuntary - o.Involuntary,
        };
    }

    private struct Row
    {
        public double StartMs;
        public float FrameMs;
        public float Game;
        public float World;
        public float Overlay;
        public float Present;
        public bool Drawn;
        public int Draws;
        public int ShadowDraws;
        public int Triangles;
        public int MovingBatches;
        public Counters Delta;
    }

    // struct rusage on 64-bit Linux: two timevals, then fourteen longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public long MaxResident;
        public long SharedSize;
        public long DataSize;
        public long StackSize;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlocksIn;
        public long BlocksOut;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long InvoluntarySwitches;

        public readonly long CpuMicroseconds => ((UserSeconds + SystemSeconds) * 1_000_000) + UserMicroseconds + SystemMicroseconds;
    }
}
