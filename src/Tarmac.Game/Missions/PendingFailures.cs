namespace Tarmac.Game.Missions;

/// <summary>
/// A truck rule's failure calls that are still to fall due, each with the rule it will report.
/// Several may wait at once (a crash, then a person two seconds on), each with its own delay; the
/// call falling due now is the earliest, so that is the rule the report names.
/// </summary>
public sealed class PendingFailures
{
    /// <summary>The rule reported when a call falls due with none recorded.</summary>
    public const string Unnamed = "failed";

    private readonly List<(double Due, string Rule)> pending = [];

    public int Count => pending.Count;

    public void Add(double due, string rule) => pending.Add((due, rule));

    /// <summary>Takes the rule of the earliest call out (the first of equal ones), or <see cref="Unnamed"/> with none.</summary>
    public string TakeEarliest()
    {
        if (pending.Count == 0)
        {
            return Unnamed;
        }

        int first = 0;
        for (int i = 1; i < pending.Count; i++)
        {
            if (pending[i].Due < pending[first].Due)
            {
                first = i;
            }
        }

        string rule = pending[first].Rule;
        pending.RemoveAt(first);
        return rule;
    }
}
