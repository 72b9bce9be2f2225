namespace Tarmac.Vehicles;

public enum TrailerAutopilotPhase
{
    /// <summary>Not stepped yet.</summary>
    Starting,

    /// <summary>A forward run (or any run without a trailer), driven as the plain autopilot drives.</summary>
    Driving,

    /// <summary>Backing the trailer along its path.</summary>
    Reversing,

    /// <summary>The hitch folded too far: pulling forward to straighten the rig.</summary>
    PullingForward,

    /// <summary>Straight again; standing still before backing once more.</summary>
    Settling,

    /// <summary>At the end of a reversing run, standing still before the next.</summary>
    Stopping,

    /// <summary>The route is done; the handbrake stays on.</summary>
    Finished,
}
