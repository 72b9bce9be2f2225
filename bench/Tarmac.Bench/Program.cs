namespace Tarmac.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "render" or "render-shot") return Render.RenderBench.Run(args);
        Console.WriteLine("usage: dotnet run -c Release --project bench/Tarmac.Bench -- <benchmark>");
        _ = args;
        return 0;
    }
}
