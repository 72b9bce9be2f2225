namespace Tarmac.Vehicles;

/// <summary>How a camera's eye was kept out of solid geometry.</summary>
public enum CameraClearanceResult
{
    /// <summary>The wanted spot was free.</summary>
    Clear,

    /// <summary>Something stood on the line to the vehicle: the eye came in in front of it.</summary>
    PulledIn,

    /// <summary>The line left no room outside the vehicle: the eye went over its roof.</summary>
    OverTheRoof,
}
