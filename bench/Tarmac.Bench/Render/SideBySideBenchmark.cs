/*
 * Loads two images into main memory, copies them onto one white canvas and exports it, all with
 * raylib's CPU image calls, so no window is opened. Bad arguments return 2, a failed export 1 and
 * success 0.
 */
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Tarmac.Bench.Render;

/// <summary>Puts two screenshots side by side in one PNG, to compare a look before and after: <c>side-by-side LEFT RIGHT OUT</c>.</summary>
internal sealed class SideBySideBenchmark : IBenchmark
{
    public string Name => "side-by-side";

    public string Description => "joins two PNGs left and right into one (LEFT RIGHT OUT), to compare a look";

    public int Run(string[] args)
    {
        if (args.Length < 3 || !File.Exists(args[0]) || !File.Exists(args[1]))
        {
            Console.Error.WriteLine("usage: side-by-side LEFT.png RIGHT.png OUT.png");
            return 2;
        }

        Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var left = Raylib.LoadImage(args[0]);
        var right = Raylib.LoadImage(args[1]);
        try
        {
            // The extra 8 pixels are a white gap: two 1280-wide shots give 2568. The taller image
            // sets the height, and white fills the space below the shorter one.
            var joined = Raylib.GenImageColor(left.Width + right.Width + 8, Math.Max(left.Height, right.Height), Rl.Color.White);
            // Source and destination rectangles have equal sizes, so pixels are copied without
            // scaling and stay comparable.
            Raylib.ImageDraw(ref joined, left, new Rl.Rectangle(0, 0, left.Width, left.Height), new Rl.Rectangle(0, 0, left.Width, left.Height), Rl.Color.White);
            Raylib.ImageDraw(ref joined, right, new Rl.Rectangle(0, 0, right.Width, right.Height), new Rl.Rectangle(left.Width + 8, 0, right.Width, right.Height), Rl.Color.White);
            bool ok = Raylib.ExportImage(joined, args[2]);
            Raylib.UnloadImage(joined);
            Console.WriteLine(ok ? $"side-by-side: {args[2]}" : $"side-by-side: could not write {args[2]}");
            return ok ? 0 : 1;
        }
        finally
        {
            Raylib.UnloadImage(left);
            Raylib.UnloadImage(right);
        }
    }
}
