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
/// a hidden one nothing.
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

        if (runtime.Clock.UnscaledTime >= nextRefresh)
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
        var at = new Vector2(8, MathF.Max(8, height * 0.12f));
        Raylib.DrawRectangleRounded(new Rl.Rectangle(at.X, at.Y, panelWidth, (lines.Length * lineHeight) + (pad * 2)), 0.08f, 6, new Rl.Color(10, 12, 18, 190));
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
