/*
 * Offers the picture run as a command by passing its arguments to RenderBench with shot on.
 */
namespace Tarmac.Bench.Render;

internal sealed class RenderShotBenchmark : IBenchmark
{
    public string Name => "render-shot";

    public string Description => "renders the benchmark yard and saves a screenshot (--out FILE; needs a display)";

    public int Run(string[] args) => RenderBench.Run(shot: true, args);
}
