using System.Globalization;
using Tarmac.Engine;

namespace Tarmac.StoreWriter;

/// <summary>
/// write DIR KEY int|float|text VALUE: sets one key in a frame and exits normally.
/// read DIR: prints every key as "key=value" and the warnings, then exits.
/// churn DIR: every frame sets "frame" and "k{n}" to the frame number, counting on from the stored "frame",
/// and prints "done n" once the frame is over.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        using var host = HeadlessHost.WithScene(_ => { }, new RuntimeOptions { DataDirectory = args[1] });
        var prefs = host.Runtime.Prefs;
        switch (args[0])
        {
            case "write":
                switch (args[3])
                {
                    case "int": prefs.SetInt(args[2], int.Parse(args[4], inv)); break;
                    case "float": prefs.SetFloat(args[2], float.Parse(args[4], inv)); break;
                    default: prefs.SetString(args[2], args[4]); break;
                }

                host.Step();
                return 0;
            case "read":
                foreach (var (k, v) in prefs.Snapshot())
                {
                    Console.WriteLine(string.Create(inv, $"{k}={v}"));
                }

                Console.WriteLine(string.Create(inv, $"warnings={host.Runtime.Log.Warnings}"));
                return 0;
            case "churn":
                var stdout = Console.Out;
                // Carries on from what an earlier, killed run left.
                for (int n = prefs.GetInt("frame") + 1; ; n++)
                {
                    prefs.SetInt("frame", n);
                    prefs.SetInt("k" + n.ToString(inv), n);
                    prefs.SetString("text", new string('x', n % 500));
                    host.Step();
                    stdout.WriteLine(string.Create(inv, $"done {n}"));
                    stdout.Flush();
                }

            default:
                return 2;
        }
    }
}
