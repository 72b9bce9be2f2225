/*
 * Passes the soak's length, seed and time per scene to Soak, prints the report and judges it.
 */
using Tarmac.Harness;

namespace Tarmac.Bench.Hostile;

public sealed class SoakBenchmark : IBenchmark
{
    public string Name => "hostile-soak";

    public string Description => "every scene in turn, headless, with a random player; exceptions, memory and log size [--hours H --scene-seconds S --seed S]";

    public int Run(string[] args)
    {
        // Soak.Run gets seconds: "--hours 0.5" becomes 1800.
        var report = Soak.Run(HostileArgs.Get(args, "--hours", 1) * 3600, (int)HostileArgs.Get(args, "--seed", 1), HostileArgs.Get(args, "--scene-seconds", 30));
        Console.WriteLine(report.Line());
        foreach (var e in report.FirstErrors)
        {
            Console.WriteLine("  " + e);
        }

        // Memory that shrinks by more than 0.05 fails just as growth does.
        return report.Exceptions == 0 && Math.Abs(report.MemoryGrowth) <= 0.05 ? 0 : 1;
    }
}
