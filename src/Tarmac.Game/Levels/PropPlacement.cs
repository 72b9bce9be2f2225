using Tarmac.Game.Art;

namespace Tarmac.Game.Levels;

/// <summary>A piece of scenery from the art kit (a building, a tree, a sign) placed by name, turned and scaled.</summary>
public sealed record PropPlacement : ILevelPiece
{
    public required string Model { get; init; }

    public required LevelPose Pose { get; init; }

    public float Scale { get; init; } = 1f;

    public void Check(LevelCheck check)
    {
        check.NotEmpty("model", Model);
        if (!ArtKit.Names.Contains(Model, StringComparer.Ordinal))
        {
            string shown = Model.Length <= 40 ? Model : Model[..40] + "…";
            check.Fail("model", $"the name of an art kit model (such as House1, TreePine, LampPost), found '{shown}'");
        }

        check.Piece("pose", Pose);
        check.Within("scale", Scale, 0.01f, 100f);
    }
}
