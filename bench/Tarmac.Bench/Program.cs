namespace Tarmac.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("usage: dotnet run -c Release --project bench/Tarmac.Bench -- <benchmark>");
        _ = args;
        return 0;
    }
}
