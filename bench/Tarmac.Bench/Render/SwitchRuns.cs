using Tarmac.Desktop;
using Tarmac.Desktop.Window;

namespace Tarmac.Bench.Render;

/// <summary>What the benches that draw one window with a renderer switch on and off share.</summary>
internal static class SwitchRuns
{
    /// <summary>Frames with the switch flipped every frame, so that neither side is measured at its first use.</summary>
    public static void WarmUp(GameSession session, FrameDrawer drawer, int frames, Action<bool> set)
    {
        for (int i = 0; i < frames; i++)
        {
            set((i & 1) == 0);
            session.Frame(1f / 60f);
            drawer.Draw(session.Runtime);
        }
    }

    /// <summary>One state drawn once each way and saved (twice, so neither side is a first use), for a side by side.</summary>
    public static void Shots(GameSession session, FrameDrawer drawer, Action<bool> set, string offPath, string onPath)
    {
        foreach (bool on in new[] { false, true, false, true })
        {
            set(on);
            string path = on ? onPath : offPath;
            drawer.Draw(session.Runtime, beforePresent: () => ScreenCapture.Save(path, session.Runtime.Log));
        }
    }
}
