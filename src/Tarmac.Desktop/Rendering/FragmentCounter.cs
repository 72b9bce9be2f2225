using Rlgl = Raylib_cs.Rlgl;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// Counts the samples each kind of draw gets past the depth test, through occlusion queries: with
/// no depth written by the programs and no discard, that is what software GL shades. A measuring
/// aid for the benches; reading the counts waits for the frame's drawing to finish.
/// </summary>
internal sealed class FragmentCounter : IDisposable
{
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;
    private static readonly int KindCount = Enum.GetValues<FragmentKind>().Length;
    private readonly List<uint> free = [];
    private readonly List<(FragmentKind Kind, uint Query)> pending = [];
    private readonly long[] totals = new long[KindCount];
    private readonly long[] lastFrame = new long[KindCount];
    private FragmentKind current;
    private bool active;

    /// <summary>Frames whose counts were read into the totals.</summary>
    public int Frames { get; private set; }

    public long Total(FragmentKind kind) => totals[(int)kind];

    public long LastFrame(FragmentKind kind) => lastFrame[(int)kind];

    /// <summary>Counts what is drawn from here on as <paramref name="kind"/>; the immediate-mode batch drawn so far still counts as the kind before.</summary>
    public void Begin(FragmentKind kind)
    {
        if (active && kind == current)
        {
            return;
        }

        End();
        uint query;
        if (free.Count > 0)
        {
            query = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else
        {
            GlNative.GenQueries(1, out query);
        }

        GlNative.BeginQuery(SamplesPassed, query);
        pending.Add((kind, query));
        current = kind;
        active = true;
    }

    /// <summary>Stops counting (after flushing raylib's immediate-mode batch into the running count).</summary>
    public void End()
    {
        if (!active)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        GlNative.EndQuery(SamplesPassed);
        active = false;
    }

    /// <summary>Ends the frame's counting and adds its counts to the totals.</summary>
    public void EndFrame()
    {
        End();
        Array.Clear(lastFrame);
        foreach (var (kind, query) in pending)
        {
            GlNative.GetQueryObject(query, QueryResult, out ulong samples);
            lastFrame[(int)kind] += (long)samples;
            free.Add(query);
        }

        pending.Clear();
        for (int i = 0; i < KindCount; i++)
        {
            totals[i] += lastFrame[i];
        }

        Frames++;
    }

    public void ResetTotals()
    {
        Array.Clear(totals);
        Frames = 0;
    }

    public void Dispose()
    {
        End();
        foreach (var (_, query) in pending)
        {
            free.Add(query);
        }

        pending.Clear();
        foreach (uint q in free)
        {
            GlNative.DeleteQueries(1, in q);
        }

        free.Clear();
    }
}
