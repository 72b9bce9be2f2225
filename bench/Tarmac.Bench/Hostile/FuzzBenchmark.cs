/*
 * Fuzzes four targets in a fixed order with one shared seed, prints each report and its examples,
 * and folds the results into the exit code.
 */
using Tarmac.Harness;

namespace Tarmac.Bench.Hostile;

/// <summary>The long fuzz runs: 10,000 stores and 2,000 each of settings, scripts and level files by default.</summary>
public sealed class FuzzBenchmark : IBenchmark
{
    public string Name => "hostile-fuzz";

    public string Description => "seeded fuzzing of the store, settings, scripts and level files [--store N --settings N --scripts N --levels N --seed S]";

    public int Run(string[] args)
    {
        int seed = (int)HostileArgs.Get(args, "--seed", 1);
        bool clean = true;
        foreach (var (target, count) in new[] { ("store", 10_000), ("settings", 2_000), ("scripts", 2_000), ("levels", 2_000) })
        {
            // The option is named after the target, so "--store 500" replaces the 10,000.
            var report = Fuzzer.Run(target, (int)HostileArgs.Get(args, "--" + target, count), seed);
            Console.WriteLine(report.Line());
            foreach (var e in report.Examples)
            {
                Console.WriteLine("  " + e);
            }

            // The loop goes on after a failure, so later targets still run and report.
            clean &= report.Clean;
        }

        return clean ? 0 : 1;
    }
}
