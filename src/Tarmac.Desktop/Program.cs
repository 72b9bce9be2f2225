using System.Reflection;
using Tarmac.Desktop.Cli;

namespace Tarmac.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = CommandLineParser.Parse(args, Console.Out, Console.Error, out int exitCode);
        if (options is null)
        {
            return exitCode;
        }

        try
        {
            return options.Headless ? HeadlessRunner.Run(options, Console.Out) : RunWindow(options);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine("tarmac: " + ex.Message);
            return 2;
        }
    }

    // The window host arrives separately; until it is in the build, say so instead of failing.
    private static int RunWindow(RunOptions options)
    {
        var host = typeof(Program).Assembly.GetTypes().FirstOrDefault(t => t.Name == "WindowHost");
        var run = host?.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(RunOptions)]);
        if (run is null || run.ReturnType != typeof(int))
        {
            Console.Error.WriteLine("tarmac: this build has no window yet; run with --headless (and --frames N or --seconds S)");
            return 2;
        }

        try
        {
            return (int)run.Invoke(null, [options])!;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is UsageException usage)
        {
            Console.Error.WriteLine("tarmac: " + usage.Message);
            return 2;
        }
    }
}
