using System.Globalization;

namespace Tarmac.Harness;

/// <summary>What a fuzz run found; <see cref="Line"/> is its one line of figures.</summary>
public sealed class FuzzReport(string target, int seed)
{
    public string Target { get; } = target;

    public int Seed { get; } = seed;

    public int Cases { get; set; }

    /// <summary>Files the reader took as good.</summary>
    public int Accepted { get; set; }

    /// <summary>Files refused with the reader's own clear error (or, for the store, set aside).</summary>
    public int Refused { get; set; }

    /// <summary>Anything else escaping the reader: the faults this harness exists to find.</summary>
    public int Crashes { get; set; }

    public int Hangs { get; set; }

    /// <summary>Broken promises besides crashes: a damaged store not set aside, a value lost.</summary>
    public int Violations { get; set; }

    public List<string> Examples { get; } = [];

    public bool Clean => Crashes == 0 && Hangs == 0 && Violations == 0;

    public void Note(string what)
    {
        if (Examples.Count < 5)
        {
            Examples.Add(what.ReplaceLineEndings(" "));
        }
    }

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"fuzz {Target}: seed {Seed}, {Cases} files, {Accepted} accepted, {Refused} refused or set aside, {Crashes} crashes, {Hangs} hangs, {Violations} broken promises");
}
