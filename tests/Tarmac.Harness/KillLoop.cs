/*
 * Kills a separate writer process again and again while it saves, and checks the store after each
 * kill. The writer reports finished frames on its standard output; Run waits for a random target,
 * kills it, opens the store and compares it with the last report. The same folder serves all
 * rounds, so each new writer meets the store that the last kill left.
 */
using System.Diagnostics;
using System.Globalization;
using Tarmac.Engine;

namespace Tarmac.Harness;

/// <summary>
/// Starts the store writer, lets it save frame after frame, kills it at a random moment, and
/// checks what it left: the store must always load, hold every frame the writer had reported
/// done, and never be set aside as damaged.
/// </summary>
public static class KillLoop
{
    public sealed record Report(int Seed, int Kills, int Lost, int Corrupt, int StrayTemporaryFiles, int LastFrame)
    {
        /// <summary>
        /// Temporary files left by a kill are reported but don't make a run unclean.
        /// </summary>
        public bool Clean => Lost == 0 && Corrupt == 0;

        public string Line() => string.Create(CultureInfo.InvariantCulture,
            $"kill-mid-save: seed {Seed}, {Kills} kills, {Lost} lost frames, {Corrupt} corrupt stores, {StrayTemporaryFiles} temporary files left by kills, last frame {LastFrame}");
    }

    public static Report Run(int kills, int seed)
    {
        var random = new GameRandom(seed);
        string dir = Directory.CreateTempSubdirectory("tarmac-kill-").FullName;
        int lost = 0, corrupt = 0, done = 0;
        try
        {
            for (int round = 0; round < kills; round++)
            {
                using var child = Start("churn", dir);
                int completed = 0;
                // Counting from the last known frame makes the writer do new work in every round,
                // since the store already holds the earlier frames.
                int target = done + random.Range(3, 40);
                string? line;
                while ((line = child.StandardOutput.ReadLine()) is not null)
                {
                    // The frame number starts at the sixth character of each line, after a fixed
                    // prefix; the writer's output and this offset have to change together.
                    completed = int.Parse(line.AsSpan(5), CultureInfo.InvariantCulture);
                    if (completed >= target)
                    {
                        break;
                    }
                }

                // The writer keeps saving during this short random wait, so the kill can land at
                // different points of a save.
                Thread.Sleep(random.Range(0, 4));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                // Falling short of the target means that the output ended first, so the writer
                // quit without being killed and its error text explains why.
                if (completed < target)
                {
                    throw new InvalidOperationException($"the store writer stopped by itself after {completed} frames: {child.StandardError.ReadToEnd()}");
                }

                var log = new GameLog();
                var prefs = PreferenceStore.Open(dir, log);
                if (log.Warnings > 0 || Directory.GetFiles(dir, "*.damaged-*").Length > 0)
                {
                    corrupt++;
                    foreach (var f in Directory.GetFiles(dir, "*.damaged-*"))
                    {
                        // Removed so that the next round doesn't count the same damage again.
                        File.Delete(f);
                    }
                }

                int frame = prefs.GetInt("frame");
                // A newer frame is fine, because the writer may have saved again before it died:
                // with 40 reported, 41 passes and 39 is lost. The frame's own key must also hold
                // its number; the default of -1 makes a missing key fail.
                if (frame < completed || prefs.GetInt("k" + completed.ToString(CultureInfo.InvariantCulture), -1) != completed)
                {
                    lost++;
                }

                done = Math.Max(frame, completed);
            }

            int stray = Directory.GetFiles(dir, ".*.tmp").Length;
            return new Report(seed, kills, lost, corrupt, stray, done);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarmac.StoreWriter.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("could not start the store writer");
    }

    private static string DotnetHost()
    {
        // Prefers the host named by the environment, then this process if it is itself dotnet, and
        // finally leaves the search to the system path.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        return Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
