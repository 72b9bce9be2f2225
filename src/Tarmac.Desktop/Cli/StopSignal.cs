using System.Runtime.InteropServices;

namespace Tarmac.Desktop.Cli;

/// <summary>
/// Ctrl+C or a termination signal asks the running session to stop after its frame, so the
/// preference store and the dump are written on the way out. A second Ctrl+C ends at once.
/// </summary>
public static class StopSignal
{
    private static volatile bool requested;
    private static PosixSignalRegistration? terminate;

    public static bool IsRequested => requested;

    public static void Install()
    {
        Console.CancelKeyPress += (_, e) =>
        {
            if (!requested)
            {
                requested = true;
                e.Cancel = true;
            }
        };
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            requested = true;
            context.Cancel = true;
        });
    }
}
