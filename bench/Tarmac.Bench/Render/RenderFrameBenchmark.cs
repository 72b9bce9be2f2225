/*
 * Offers the timed comparison as a command by passing its arguments to RenderBench with shot off.
 */
namespace Tarmac.Bench.Render;

internal sealed class RenderFrameBenchmark : IBenchmark
{
    public string Name => "render";

    public string Description => "frame time of a 500-object yard at 1280x720 vs a bare raylib loop (needs a display: xvfb-run)";

    public int Run(string[] args) => RenderBench.Run(shot: false, args);
}
