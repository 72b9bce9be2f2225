using System.Globalization;
using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Desktop.UiDrawing;
using Tarmac.Engine;
using Tarmac.Vehicles;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Tarmac.Desktop.Window;

/// <summary>
/// F3 shows what the frame costs and what the scene holds: frame time, draw calls and triangles,
/// physics bodies and contacts, the camera drawn and the player's speed. F4 steps the view through
/// the scene's cameras. The text is rebuilt four times a second, so a shown overlay costs little and
/// a hidden one nothing. The panel keeps clear of the scene's interface: it goes where it covers no
/// card or button of the HUD.
/// </summary>
internal sealed class DebugOverlay(FrameStats? stats) : IOverlayDrawer, IDisposable
{
    public const Key ToggleKey = Key.F3;
    public const Key NextCameraKey = Key.F4;
    public const double RefreshSeconds = 0.25;

    private readonly string[] lines = new string[6];
    private UiFonts? fonts;
    private float frameTime;
    private double nextRefresh;
    private VehicleController? player;
    private float textWidth;
    private float measuredAt;
    private Vector2 at = new(-1, -1);
    private Vector2 placedFor;

    public bool Shown { get; private set; }

    public IReadOnlyList<string> Lines => lines;

    public void Draw(Runtime runtime, int width, int height)
    {
        var input = runtime.Input;
        if (input.WasKeyPressed(ToggleKey))
        {
            Shown = !Shown;
            nextRefresh = 0;
        }

        if (input.WasKeyPressed(NextCameraKey))
        {
            CameraPicker.Next(runtime);
            nextRefresh = 0;
        }

        frameTime += (runtime.Clock.UnscaledDeltaTime - frameTime) * 0.1f;
        if (!Shown)
        {
            return;
        }

        bool refresh = runtime.Clock.UnscaledTime >= nextRefresh;
        if (refresh)
        {
            nextRefresh = runtime.Clock.UnscaledTime + RefreshSeconds;
            if (!player.IsLive() || player!.Owner.Scene != runtime.Scene)
            {
                player = FindPlayer(runtime);
            }

            Compose(runtime, stats, frameTime, player, lines);
            measuredAt = 0;
        }

        fonts ??= new UiFonts();
        float size = MathF.Round(Math.Clamp(height * 0.024f, 13f, 30f));
        if (measuredAt != size)
        {
            measuredAt = size;
            textWidth = 0;
            foreach (var line in lines)
            {
                textWidth = MathF.Max(textWidth, fonts.Measure(line ?? "", size).X);
            }
        }

        float pad = size * 0.5f;
        float lineHeight = size * 1.25f;
        float panelWidth = MathF.Min(width - 16, textWidth + (pad * 2));
        var panel = new Vector2(panelWidth, (lines.Length * lineHeight) + (pad * 2));
        var screen = new Vector2(width, height);
        if (refresh || placedFor != screen)
        {
            // The HUD moves with the scene's state (panels, cards coming and going): look again at each refresh.
            placedFor = screen;
            var hud = runtime.GetSystem<UiSystem>()?.FrameLayout(screen);
            at = Place(hud ?? [], screen, panel, at);
        }

        Raylib.DrawRectangleRounded(new Rl.Rectangle(at.X, at.Y, panel.X, panel.Y), 0.08f, 6, new Rl.Color(10, 12, 18, 190));
        for (int i = 0; i < lines.Length; i++)
        {
            var colour = i == 0 ? new Rl.Color(255, 214, 90, 255) : new Rl.Color(235, 240, 248, 255);
            fonts.Draw(lines[i] ?? "", at + new Vector2(pad, pad + (i * lineHeight)), size, colour);
        }
    }

    /// <summary>The overlay's text for a frame: one line per fact.</summary>
    internal static void Compose(Runtime runtime, FrameStats? stats, float frameTime, VehicleController? player, string[] into)
    {
        var c = CultureInfo.InvariantCulture;
        float fps = frameTime > 0 ? 1f / frameTime : 0f;
        into[0] = string.Format(c, "frame {0:0.0} ms ({1:0} fps)   scene {2}", frameTime * 1000f, fps, runtime.Scene.Name);
        into[1] = stats is null
            ? "draw calls -   triangles -"
            : string.Format(c, "draw calls {0} (+{1} shadow)   triangles {2:N0}", stats.DrawCalls, stats.ShadowDrawCalls, stats.Triangles);
        var physics = runtime.Physics;
        into[2] = string.Format(c, "physics bodies {0}   contacts {1}   in triggers {2}", physics.BodyCount, physics.CollisionContactCount, physics.TriggerOverlapCount);
        var world = runtime.GetSystem<RenderWorld>();
        var picked = world?.PickedView;
        var drawn = picked ?? (world is null ? null : Camera.FindMain(runtime));
        int all = CameraPicker.Cameras(runtime).Count;
        into[3] = picked is not null
            ? string.Format(c, "camera {0} (picked, {1} in scene; {2} next)", picked.Owner.Path, all, NextCameraKey)
            : string.Format(c, "camera {0} ({1} in scene; {2} picks one)", drawn?.Owner.Path ?? "none", all, NextCameraKey);
        into[4] = player is null
            ? "player no vehicle"
            : string.Format(c, "player {0} {1:0.0} km/h", player.Owner.Name, player.Speed);
        into[5] = string.Format(c, "time scale {0:0.##}   game time {1:0.0} s   {2} hides", runtime.Clock.TimeScale, runtime.Clock.GameTime, ToggleKey);
    }

    /// <summary>
    /// Where a panel of <paramref name="panel"/> size goes: where it was while that is still clear of
    /// the HUD, else the first clear spot down the left edge, then the middle, then the right edge; with
    /// no clear spot, under the top-left corner.
    /// </summary>
    internal static Vector2 Place(IReadOnlyList<UiDrawItem> hud, Vector2 screen, Vector2 panel, Vector2 previous)
    {
        const float Margin = 8f;
        float maxY = screen.Y - panel.Y - Margin;
        if (previous.X >= 0 && previous.Y >= Margin && previous.X + panel.X <= screen.X && previous.Y <= maxY && IsClear(hud, screen, new PixelRect(previous.X, previous.Y, panel.X, panel.Y)))
        {
            return previous;
        }

        Span<float> columns = [Margin, MathF.Round((screen.X - panel.X) / 2f), screen.X - panel.X - Margin];
        foreach (float x in columns)
        {
            if (x < 0)
            {
                continue;
            }

            for (float y = Margin; y <= maxY; y += 4f)
            {
                if (IsClear(hud, screen, new PixelRect(x, y, panel.X, panel.Y)))
                {
                    return new Vector2(x, y);
                }
            }
        }

        return new Vector2(Margin, MathF.Max(Margin, screen.Y * 0.12f));
    }

    // What the panel must not cover: anything of the HUD that shows. A backdrop or shade (a quarter of
    // the window or more) and an empty or see-through element do not count.
    private static bool IsClear(IReadOnlyList<UiDrawItem> hud, Vector2 screen, PixelRect panel)
    {
        const float Gap = 4f;
        var grown = new PixelRect(panel.X - Gap, panel.Y - Gap, panel.Width + (2 * Gap), panel.Height + (2 * Gap));
        float backdrop = screen.X * screen.Y / 4f;
        for (int i = 0; i < hud.Count; i++)
        {
            var item = hud[i];
            var r = item.Rect;
            if (r.Width * r.Height >= backdrop || item.Element.Color.A < 0.05f || (item.Element is TextLabel l && string.IsNullOrWhiteSpace(l.Text)))
            {
                continue;
            }

            if (r.Overlaps(grown))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The vehicle tagged "Player", else the first one driving in the scene.</summary>
    internal static VehicleController? FindPlayer(Runtime runtime)
    {
        VehicleController? first = null;
        foreach (var v in runtime.Scene.FindAll<VehicleController>())
        {
            if (!v.IsActiveAndEnabled)
            {
                continue;
            }

            if (v.Owner.CompareTag("Player"))
            {
                return v;
            }

            first ??= v;
        }

        return first;
    }

    public void Dispose() => fonts?.Dispose();
}
