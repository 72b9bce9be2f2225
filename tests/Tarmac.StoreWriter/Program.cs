using System.Globalization;
using Tarmac.Engine;

namespace Tarmac.StoreWriter;

/// <summary>
/// write DIR KEY int|float|text VALUE: sets one key in a frame and exits normally.
/// read DIR: prints every key as "key=value" and the warnings, then exits.
/// churn DIR: every frame sets "frame" and "k{n}" to the frame number, counting on from the stored "frame",
/// and prints "done n" once the frame is over.
/// probe DIR: steps a small scene, then sets an allocation probe and prints "frame n: bytes" for each
/// of the next frames and the steps charged with them (a fresh process: nothing was paid for earlier).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        if (args[0] == "probe")
        {
            return FirstProbedFrames(args[1]);
        }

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

    private static int FirstProbedFrames(string dir)
    {
        var inv = CultureInfo.InvariantCulture;
        using var host = HeadlessHost.WithScene(scene => scene.Create("Ticker").Add<Ticker>(), new RuntimeOptions { DataDirectory = dir });
        host.Step(60);
        var probe = new StepProbe();
        host.Runtime.Probe = probe;
        var bytes = new long[30];
        var charges = new List<string>();
        for (int i = 0; i < bytes.Length; i++)
        {
            probe.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int k = 0; k < probe.Count; k++)
            {
                var (who, what, b) = probe[k];
                charges.Add(string.Create(inv, $"frame {i}: {who?.GetType().Name}.{what} {b} B"));
            }
        }

        for (int i = 0; i < bytes.Length; i++)
        {
            Console.WriteLine(string.Create(inv, $"frame {i}: {bytes[i]}"));
        }

        foreach (string c in charges)
        {
            Console.WriteLine("charged " + c);
        }

        return 0;
    }

    private sealed class Ticker : Behaviour
    {
        public int Frames { get; private set; }

        protected override void OnFrame() => Frames++;

        protected override void OnLateFrame() => Frames++;
    }
}
