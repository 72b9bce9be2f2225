namespace Tarmac.Game.Levels;

/// <summary>
/// A truck-and-trailer level: where the truck starts ("start"; the trailer stands hitched behind it),
/// the finish cube ("finish", tagged "Complete" or "CompleteFuel"), cones and scenery, the intro
/// (the instruction text, its length, the animator parameters that pick the fly-over and the panel's
/// animation, and the fly-over's camera keys), whether it is played at night, the dock it ends in
/// (when it ends by backing into one) and the reference route. In the route, forward points are where
/// the truck's centre passes; reversing points are where the middle of the trailer's axles passes.
/// </summary>
public sealed record TrailerLevel : LevelFile
{
    public const int MaxText = 400;

    /// <summary>The instruction panel's text.</summary>
    public string Instruction { get; init; } = "";

    /// <summary>Seconds the intro runs before the truck is handed over (levels 2 and up).</summary>
    public float IntroSeconds { get; init; }

    /// <summary>Bool parameter of the fly-over camera's animator that plays this level's fly-over.</summary>
    public string CameraIntro { get; init; } = "";

    /// <summary>Bool parameter of the instruction panel's animator that plays this level's panel animation.</summary>
    public string PanelIntro { get; init; } = "";

    public bool Night { get; init; }

    public required TriggerZone Finish { get; init; }

    public IReadOnlyList<LevelPose> Cones { get; init; } = [];

    /// <summary>Camera keys of the fly-over, spread evenly over the intro.</summary>
    public IReadOnlyList<CameraShot> FlyOver { get; init; } = [];

    /// <summary>The loading dock the level ends in, by its object name in the world; empty when it ends elsewhere.</summary>
    public string Dock { get; init; } = "";

    public const float MaxIntro = 60f;

    public static readonly string[] FinishTags = ["Complete", "CompleteFuel"];

    public override void Check(LevelCheck check)
    {
        base.Check(check);
        check.Piece("finish", Finish);
        if (Array.IndexOf(FinishTags, Finish.Tag) < 0)
        {
            check.Field("finish").Fail("tag", "\"Complete\" or \"CompleteFuel\", found \"" + Finish.Tag + "\"");
        }

        check.Within("introSeconds", IntroSeconds, 0, MaxIntro);
        Text(check, "instruction", Instruction);
        Text(check, "cameraIntro", CameraIntro);
        Text(check, "panelIntro", PanelIntro);
        Text(check, "dock", Dock);
        check.Each("cones", Cones, max: 256);
        check.Each("flyOver", FlyOver, max: 64);
        if (IntroSeconds > 0 && CameraIntro.Length > 0 && FlyOver.Count == 0)
        {
            check.Fail("flyOver", "at least one camera key for the fly-over named by cameraIntro");
        }
    }

    private static void Text(LevelCheck check, string name, string value)
    {
        if (value.Length > MaxText)
        {
            check.Fail(name, $"a text of at most {MaxText} characters, found {value.Length}");
        }
    }
}
