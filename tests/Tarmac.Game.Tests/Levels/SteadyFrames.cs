using Tarmac.Engine;

namespace Tarmac.Game.Tests.Levels;

/// <summary>Managed bytes a settled scene makes over a run of frames: a count, not a timing.</summary>
internal static class SteadyFrames
{
    public static long Bytes(HeadlessHost host, int warmup, int frames)
    {
        host.Step(warmup);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
