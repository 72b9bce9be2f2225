namespace Tarmac.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("Tarmac: the program is being assembled; run the tests for now.");
        _ = args;
        return 2;
    }
}
