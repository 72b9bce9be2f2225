namespace Tarmac.Vehicles;

public enum AutopilotState
{
    /// <summary>Following the current run.</summary>
    Driving,

    /// <summary>At the end of a run, holding the handbrake until the vehicle stands still.</summary>
    Stopping,

    /// <summary>The route is done; the handbrake stays on.</summary>
    Finished,
}
