using System.Text.Json;

namespace Tarmac.Engine;

/// <summary>
/// A section of the run report that the game adds (its level, its ads, its sound). The report asks
/// every engine system, every section added with <see cref="Runtime.AddDumpSection"/> and every
/// active, enabled component of the kept and the active scene that implements this.
/// </summary>
public interface IDumpSection
{
    /// <summary>The section's key in the report; keys the report has already written are not taken twice.</summary>
    string DumpName { get; }

    /// <summary>Writes the section's value: one JSON value, usually an object.</summary>
    void WriteDump(Utf8JsonWriter writer);
}
