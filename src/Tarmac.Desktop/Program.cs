/*
 * Turns the command line into one run, headless or in a window, and that run's outcome into the
 * process exit code.
 */
using Tarmac.Desktop.Cli;
using Tarmac.Desktop.Window;

namespace Tarmac.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        ProcessUptime.Touch();
        var options = CommandLineParser.Parse(args, Console.Out, Console.Error, out int exitCode);
        if (options is null)
        {
            return exitCode;
        }

        // Comes before either run starts, so a Ctrl+C during loading only sets the flag that
        // GameSession.IsDone reads.
        StopSignal.Install();
        if (!options.Headless)
        {
            JitProfile.Start(options.DataDirectory, JitProfile.StartKey(options.Scene));
        }

        try
        {
            return options.Headless ? HeadlessRunner.Run(options, Console.Out) : WindowHost.Run(options);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine("tarmac: " + ex.Message);
            return 2;
        }
    }
}
