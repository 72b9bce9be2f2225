using Tarmac.Bench.Parking;

namespace Tarmac.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "";
        string[] rest = args.Length > 1 ? args[1..] : [];
        switch (which)
        {
            case "parking": return ParkingFrameBench.Run(rest);
            case "parking-trace": return ParkingTrace.Run(rest);
            default:
                Console.WriteLine("usage: dotnet run -c Release --project bench/Tarmac.Bench -- <benchmark> [args]");
                Console.WriteLine("  parking [level ...]   headless frame cost of parking levels driven by the autopilot");
                Console.WriteLine("  parking-trace N [s]   the autopilot's drive through parking level N, printed every s seconds");
                return which.Length == 0 ? 0 : 2;
        }
    }
}
