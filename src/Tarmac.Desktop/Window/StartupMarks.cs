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

    public void Presented(Scene scene)
    {
        if (!first && !menu)
        {
            return;
        }

        string since = ProcessUptime.FromProcessStart ? "after process start" : "after the program's Main";
        if (first)
        {
            first = false;
            log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame presented {ProcessUptime.Milliseconds():0} ms {since} (scene '{scene.Name}')"));
        }

        if (menu && scene.Name == MenuScene)
        {
            menu = false;
            log.Info(string.Create(CultureInfo.InvariantCulture, $"{MenuMark} {ProcessUptime.Milliseconds():0} ms {since}"));
        }
    }
}
