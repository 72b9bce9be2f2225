namespace Tarmac.Game.Levels;

/// <summary>What the failed panel says for the rule that ended a level (the rule names of <see cref="LevelStatus.Rule"/>).</summary>
public static class FailReason
{
    public const string OutOfChances = "chances";

    public const string MovingCar = "enemy";

    public const string OutOfTime = "time";

    public static string Text(string? rule) => rule switch
    {
        OutOfChances => "Out of chances: a hurdle was touched with none left.",
        MovingCar => "You hit a moving car.",
        OutOfTime => "Out of time.",
        _ => "",
    };
}
