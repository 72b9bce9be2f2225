using System.Globalization;
using Tarmac.Engine;

namespace Tarmac.Desktop.Window;

/// <summary>Logs when the first frame, and the first frame of the main menu, reached the screen.</summary>
internal sealed class StartupMarks(GameLog log)
{
    public const string MenuMark = "first menu frame presented";
    private const string MenuScene = Tarmac.Game.Scenes.GameScenes.MainMenu;
    private bool first = true;
    private bool menu = true;

    /// <param name="parts">What the frame just presented cost: 3D, overlays, presenting (ms).</param>
    public void Presented(Scene scene, double gameTime, (double World, double Overlay, double Present) parts)
    {
        if (!first && !menu)
        {
            return;
        }

        // Only when there is a line to write: the uptime is read from a file.
        if (first)
        {
            first = false;
            log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame presented {ProcessUptime.Milliseconds():0} ms {Since()} (scene '{scene.Name}')"));
        }

        if (menu && scene.Name == MenuScene)
        {
            menu = false;
            string since = Since();
            // Its parts, beside the steady medians the window logs at the end: a menu prepared behind the splash costs about as much.
            // Game time counts from the first scene's start steps: the splash's half second is in it.
            log.Info(string.Create(CultureInfo.InvariantCulture, $"{MenuMark} {ProcessUptime.Milliseconds():0} ms {since}, game time {gameTime:0.000} s (3D {parts.World:0.0}, overlay {parts.Overlay:0.0}, present {parts.Present:0.0} ms)"));
        }
    }

    private static string Since() => ProcessUptime.FromProcessStart ? "after process start" : "after the program's Main";
}
