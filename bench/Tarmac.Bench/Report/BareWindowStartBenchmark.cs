using System.Globalization;
using Tarmac.Desktop.Window;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Tarmac.Bench.Report;

/// <summary>
/// The start-up baseline: this process opens a raylib window like the game's, draws one frame of a
/// title and presents it, and prints how long after the process start that frame reached the screen.
/// </summary>
internal sealed class BareWindowStartBenchmark : IBenchmark
{
    public const string Mark = "bare first frame presented";

    public string Name => "bare-window-start";

    public string Description => "process start to a first presented frame of a bare raylib window (needs a display)";

    public int Run(string[] args)
    {
        if (!WindowHost.OpenWindow(1280, 720, multisample: false, new Engine.GameLog()))
        {
            Console.Error.WriteLine("bare-window-start: no window");
            return 2;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Rl.Color(18, 20, 28, 255));
        Raylib.DrawText("TARMAC", 500, 320, 60, Rl.Color.White);
        Raylib.EndDrawing();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Mark} {ProcessUptime.Milliseconds():0} ms"));
        Raylib.CloseWindow();
        return 0;
    }
}
