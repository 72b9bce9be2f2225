/*
 * Holds the fixed list of promotional cards from which HouseAdNetwork picks by random index
 * whenever a load fills.
 */
using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>The house ads: Tarmac's own modes and its sister game.</summary>
public static class HouseAdCatalog
{
    /// <summary>
    /// Must keep at least one entry, since a filled load indexes it. Adding, removing or reordering
    /// entries changes which ad a given seed yields. The "links." values are settings keys that
    /// Click looks up, not addresses.
    /// </summary>
    public static IReadOnlyList<HouseAd> All { get; } =
    [
        new("parking", "Park it perfectly", "Fifteen parking levels: into the bay without touching a cone.", "Play parking", "Tarmac", "links.store", new Color(0.16f, 0.45f, 0.85f)),
        new("cargo", "Deliver against the clock", "Cargo missions through town, hills and harbour.", "Drive a truck", "Tarmac", "links.store", new Color(0.2f, 0.62f, 0.33f)),
        new("trailer", "Hitch up and back in", "Truck and trailer levels for steady hands.", "Try a trailer", "Tarmac", "links.store", new Color(0.85f, 0.5f, 0.12f)),
        new("offroad", "Tarmac Offroad", "Mud, rocks and a winch: the sister game.", "Get it free", "Tarmac Studio", "links.otherGame", new Color(0.55f, 0.33f, 0.8f)),
    ];
}
