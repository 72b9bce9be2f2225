/*
 * Tests how custom sections get into the JSON run report. Sections come from three sources:
 * runtime systems, objects passed to AddDumpSection, and components in the scene that implement
 * IDumpSection. Each supplies a key through DumpName and a value through WriteDump. One test
 * checks who is included and in what order, the other that faulty or clashing sections cannot
 * spoil the rest.
 */
using System.Text.Json;

namespace Tarmac.Engine.Tests.Core;

public class DumpSectionTests
{
    [Fact]
    public void Sections_FromSystemsAddedSectionsAndLiveComponents_EnterTheReport()
    {
        using var host = HeadlessHost.WithScene(s =>
        {
            s.Create("Counter").Add<CounterSection>().Count = 7;
            var off = s.Create("Off");
            off.Add<NamedSection>().Name = "hidden";
            // Two ways of being off are covered: an inactive object here, and a disabled component
            // on an active object below.
            off.SetActive(false);
            var disabled = s.Create("Disabled").Add<NamedSection>();
            disabled.Name = "disabled";
            disabled.Enabled = false;
            var kept = s.Create("Kept");
            kept.Add<NamedSection>().Name = "kept";
            // An object kept across scenes must still be found when components are collected.
            kept.KeepAcrossScenes();
        });
        // The system is registered only as a system; implementing IDumpSection is enough to get it
        // into the report.
        host.Runtime.AddSystem(new SystemSection());
        host.Runtime.AddDumpSection(new Fixed("added", w => w.WriteStringValue("yes")));
        host.Step(2);

        using var doc = JsonDocument.Parse(RunDump.ToJson(host.Runtime));
        var root = doc.RootElement;
        Assert.Equal(7, root.GetProperty("counter").GetProperty("count").GetInt32());
        Assert.Equal(3, root.GetProperty("system").GetInt32());
        Assert.Equal("yes", root.GetProperty("added").GetString());
        Assert.True(root.TryGetProperty("kept", out _));
        Assert.False(root.TryGetProperty("hidden", out _));
        Assert.False(root.TryGetProperty("disabled", out _));

        var keys = root.EnumerateObject().Select(p => p.Name).ToList();
        // Sections from the scene sit between the built-in "ui" and "log" entries.
        Assert.True(keys.IndexOf("ui") < keys.IndexOf("counter") && keys.IndexOf("counter") < keys.IndexOf("log"));
    }

    [Fact]
    public void FaultySections_AreLeftOut_AndTheRestOfTheReportStands()
    {
        using var host = HeadlessHost.WithScene(s => s.Create("Counter").Add<CounterSection>().Count = 1);
        host.Runtime.AddDumpSection(new Fixed("throws", _ => throw new InvalidOperationException("broken section")));
        // Opens an object and never closes it. Written straight into the report, this would make
        // the whole document invalid.
        host.Runtime.AddDumpSection(new Fixed("half", w => w.WriteStartObject()));
        // "scene" is a built-in key, so this section has to give way and the scene's name stands.
        host.Runtime.AddDumpSection(new Fixed("scene", w => w.WriteStringValue("taken")));
        host.Runtime.AddDumpSection(new Fixed("counter", w => w.WriteNumberValue(99)));
        host.Step(1);

        using var doc = JsonDocument.Parse(RunDump.ToJson(host.Runtime));
        var root = doc.RootElement;
        Assert.Equal("Test", root.GetProperty("scene").GetString());
        Assert.False(root.TryGetProperty("throws", out _));
        Assert.False(root.TryGetProperty("half", out _));
        Assert.Equal(99, root.GetProperty("counter").GetInt32()); // added sections come before scene components
        Assert.Single(root.EnumerateObject(), p => p.Name == "counter");
        var errors = root.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Contains(errors, e => e.Contains("broken section", StringComparison.Ordinal));
        // Four sections lose out, counting the component named "counter", but only two errors are
        // listed.
        Assert.Equal(2, errors.Count);
    }

    private sealed class CounterSection : Behaviour, IDumpSection
    {
        public int Count;

        public string DumpName => "counter";

        /// <summary>
        /// Writes only the value, because the key comes from DumpName. It must be one complete JSON
        /// value.
        /// </summary>
        public void WriteDump(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteNumber("count", Count);
            writer.WriteEndObject();
        }
    }

    /// <summary>
    /// The key is set per instance, so one class can stand for the hidden, disabled and kept cases.
    /// </summary>
    private sealed class NamedSection : Behaviour, IDumpSection
    {
        public string Name = "";

        public string DumpName => Name;

        public void WriteDump(Utf8JsonWriter writer) => writer.WriteBooleanValue(true);
    }

    private sealed class SystemSection : IRuntimeSystem, IDumpSection
    {
        public string DumpName => "system";

        /// <summary>
        /// Does nothing in any stage: the system is here only for its section.
        /// </summary>
        public void Run(Runtime runtime, FrameStage stage)
        {
        }

        public void WriteDump(Utf8JsonWriter writer) => writer.WriteNumberValue(3);
    }

    /// <summary>
    /// A section made from a key and a delegate, which lets a test supply good, throwing or
    /// incomplete output inline.
    /// </summary>
    private sealed class Fixed(string name, Action<Utf8JsonWriter> write) : IDumpSection
    {
        public string DumpName => name;

        public void WriteDump(Utf8JsonWriter writer) => write(writer);
    }
}
