/*
 * Hands the kill count and the seed from the command line to KillLoop, prints its one-line report
 * and returns 0 only if that is clean.
 */
using Tarmac.Harness;

namespace Tarmac.Bench.Hostile;

public sealed class KillLoopBenchmark : IBenchmark
{
    public string Name => "hostile-kill";

    public string Description => "kills the store writer mid-save again and again and checks what it left [--kills N --seed S]";

    public int Run(string[] args)
    {
        var report = KillLoop.Run((int)HostileArgs.Get(args, "--kills", 1_000), (int)HostileArgs.Get(args, "--seed", 1));
        Console.WriteLine(report.Line());
        return report.Clean ? 0 : 1;
    }
}
