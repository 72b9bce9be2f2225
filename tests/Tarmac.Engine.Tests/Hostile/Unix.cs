/*
 * Starts a system program and reduces its outcome to a bool, so that a test needing a named pipe
 * is skipped where none can be made.
 */
using System.Diagnostics;

namespace Tarmac.Engine.Tests.Hostile;

/// <summary>Makes the odd files a hostile tester plants: pipes, links, mounts.</summary>
internal static class Unix
{
    public static bool Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program is missing or cannot be executed, which
            // counts as plain failure.
            return false;
        }
    }

    public static void MakeFifo(string path) => Skip.IfNot(Run("/usr/bin/mkfifo", path), "mkfifo is not available here");
}
