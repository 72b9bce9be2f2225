using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Tests.Parking;

/// <summary>The game's own parking scene, started on a level as the menu would and stepped past its start.</summary>
internal static class ShippedParking
{
    public static HeadlessHost Start(int level)
    {
        Main_Menu_Controller.levelNo = level;
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(3);
        return host;
    }

    public static (HeadlessHost Host, ParkingMode Mode) StartWithMode(int level)
    {
        var host = Start(level);
        return (host, host.Scene.FindFirst<ParkingMode>()!);
    }
}
