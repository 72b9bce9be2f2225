using Tarmac.Engine;

namespace Tarmac.Vehicles;

/// <summary>
/// Placed beside a <see cref="Camera"/> that a <see cref="CarCamera"/> may drive: that view's own
/// distance, height and look height (a close chase, a high view), so switching cameras changes the shot.
/// </summary>
public sealed class ChaseView : Component
{
    public float Distance { get; set; } = 6f;

    public float Height { get; set; } = 2.4f;

    public float LookHeight { get; set; } = 1f;

    /// <summary>Degrees round the vehicle from straight behind it: 90 looks at its left side from the left.</summary>
    public float HeadingOffset { get; set; }
}
