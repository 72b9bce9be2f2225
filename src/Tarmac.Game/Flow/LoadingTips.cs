namespace Tarmac.Game.Flow;

/// <summary>The tip a loading screen shows, chosen by the scene it loads so it speaks of what comes next.</summary>
public static class LoadingTips
{
    public static string For(string sceneName) => sceneName switch
    {
        "ParkingMode" => "Tip: the arrow on the ground points to your bay; C shows the lot from above.",
        "gameplay" => "Tip: follow the checkpoints and watch the clock; traffic ends a run at once.",
        "Mode3" => "Tip: brake early, the trailer pushes.",
        "mainmenu" => "Tip: finished levels show their best rating on the level panel.",
        _ => "",
    };
}
