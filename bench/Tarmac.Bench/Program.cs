using System.Reflection;

namespace Tarmac.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Tarmac.Bench -- &lt;name&gt; [args]</c> runs one benchmark;
/// <c>list</c> (or no name) lists them; <c>all</c> runs every one.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var benchmarks = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();

        if (args.Length == 0 || args[0] is "list" or "--help" or "-h")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Tarmac.Bench -- <benchmark> [args] | all | list");
            foreach (var b in benchmarks)
            {
                Console.WriteLine($"  {b.Name,-24} {b.Description}");
            }

            return args.Length == 0 ? 2 : 0;
        }

#if DEBUG
        Console.WriteLine("warning: a Debug build; figures mean little. Use -c Release.");
#endif
        string[] rest = args[1..];
        if (args[0] == "all")
        {
            int worst = 0;
            foreach (var b in benchmarks)
            {
                Console.WriteLine($"== {b.Name}");
                worst = Math.Max(worst, b.Run(rest));
            }

            return worst;
        }

        var chosen = benchmarks.FirstOrDefault(b => b.Name == args[0]);
        if (chosen is null)
        {
            Console.Error.WriteLine($"no benchmark named '{args[0]}'; try 'list'");
            return 2;
        }

        return chosen.Run(rest);
    }
}
