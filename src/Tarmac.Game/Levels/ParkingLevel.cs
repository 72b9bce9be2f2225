namespace Tarmac.Game.Levels;

/// <summary>
/// One parking level ("parking-01.json" … in Levels/parking): the shared pieces plus its "bay",
/// its "hurdles" and its "enemies", the cars that shuttle between the two points of their path.
/// </summary>
public sealed record ParkingLevel : LevelFile
{
    public required ParkingBay Bay { get; init; }

    public IReadOnlyList<HurdlePlacement> Hurdles { get; init; } = [];

    public IReadOnlyList<MovingPath> Enemies { get; init; } = [];

    public override void Check(LevelCheck check)
    {
        base.Check(check);
        check.Piece("bay", Bay);
        check.Each("hurdles", Hurdles, max: 1024);
        check.Each("enemies", Enemies, max: 64);
        for (int i = 0; i < Enemies.Count; i++)
        {
            // a parking car shuttles between two points; longer paths belong to other modes
            check.Field("enemies").Item(i).Count("points", Enemies[i].Points, 2, 2);
            if (Enemies[i].Loop)
            {
                check.Field("enemies").Item(i).Fail("loop", "false: a parking car drives to and fro");
            }
        }
    }
}
