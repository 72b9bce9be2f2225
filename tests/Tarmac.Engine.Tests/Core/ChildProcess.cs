/*
 * Launches a helper program through the dotnet host, so that tests can work with a second, real
 * process. Start returns the running process, while Run builds on it, collects the output and
 * asserts a clean exit.
 */
using System.Diagnostics;

namespace Tarmac.Engine.Tests.Core;

/// <summary>Starts the store-writer program (built beside the tests) as a separate process.</summary>
internal static class ChildProcess
{
    /// <summary>
    /// The caller owns the returned process. Both output streams are redirected, so their text
    /// appears only if the caller reads them.
    /// </summary>
    public static Process Start(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tarmac.StoreWriter.dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host takes the assembly first and passes the rest on. ArgumentList quotes each entry
        // itself, so arguments may contain spaces.
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("could not start the store writer");
    }

    /// <summary>Runs to the end; returns its standard output.</summary>
    public static string Run(params string[] args)
    {
        using var p = Start(args);
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("store writer did not finish");
        }

        Assert.True(p.ExitCode == 0, $"store writer exited with {p.ExitCode}: {error}");
        return output;
    }

    /// <summary>
    /// Prefers the path in the environment variable if that file exists, then the current process
    /// if it is dotnet itself, and otherwise leaves "dotnet" to the system's search path.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        return Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
