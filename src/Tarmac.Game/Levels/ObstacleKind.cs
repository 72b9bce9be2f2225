namespace Tarmac.Game.Levels;

/// <summary>Things beside a mission's road that cost a chance when hit.</summary>
public enum ObstacleKind
{
    Cone,
    Crate,
    Barrier,
    HayBale,
}
