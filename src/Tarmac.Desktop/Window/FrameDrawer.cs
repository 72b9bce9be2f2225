using System.Diagnostics;
using System.Numerics;
using Tarmac.Desktop.Rendering;
using Tarmac.Engine;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tarmac.Desktop.Window;

/// <summary>
/// Draws one frame of the window: the 3D world, then every overlay, then presents it. The window
/// host and the benchmarks share it, so a measured frame is the frame the player sees.
/// </summary>
internal sealed class FrameDrawer(SceneRenderer renderer, IReadOnlyList<IOverlayDrawer> overlays, FrameTarget? target = null)
{
    public SceneRenderer Renderer => renderer;

    /// <summary>Milliseconds the last frame spent on the 3D world, the overlays and presenting.</summary>
    public (double World, double Overlay, double Present) LastParts { get; private set; }

    /// <summary>Draws and presents; <paramref name="beforePresent"/> runs once the picture is complete (screenshots).</summary>
    public void Draw(Runtime runtime, Vector3 shake = default, Action? beforePresent = null)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        long t0 = Stopwatch.GetTimestamp();
        BeginFrame();
        var probe = runtime.Probe;
        long at = probe?.Enter() ?? 0;
        renderer.Render(runtime, width, height, shake);
        probe?.Exit(renderer, "3D", at);

        // The interface goes over the smoothed world, so its text stays as sharp as the font draws it.
        var fragments = renderer.Fragments;
        fragments?.Begin(FragmentKind.Filter);
        target?.End();
        Rlgl.DrawRenderBatchActive();
        fragments?.Begin(FragmentKind.Overlay);
        long t1 = Stopwatch.GetTimestamp();
        for (int i = 0; i < overlays.Count; i++)
        {
            at = probe?.Enter() ?? 0;
            try
            {
                overlays[i].Draw(runtime, width, height);
            }
            catch (Exception ex)
            {
                runtime.Log.Exception($"overlay {overlays[i].GetType().Name}", ex);
            }

            probe?.Exit(overlays[i], "overlay", at);
        }

        beforePresent?.Invoke();
        Rlgl.DrawRenderBatchActive();
        fragments?.EndFrame();
        long t2 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        LastParts = (Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2));
    }

    /// <summary>
    /// Gets the scene on show ready to draw before the first frame, and draws it once without
    /// presenting it; returns the milliseconds it took (loading, not play).
    /// </summary>
    public double PrepareShown(Runtime runtime)
    {
        long t0 = Stopwatch.GetTimestamp();
        BeginFrame();
        renderer.PrepareShown(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        target?.End();
        Rlgl.DrawRenderBatchActive();
        return Ms(Stopwatch.GetTimestamp() - t0);
    }

    private void BeginFrame()
    {
        Raylib.BeginDrawing();
        target?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        renderer.TargetFramebuffer = target?.Framebuffer ?? 0;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
