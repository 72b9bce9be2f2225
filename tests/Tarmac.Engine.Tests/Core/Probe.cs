/*
 * Test behaviour whose lifecycle hooks either append an entry to a journal or raise a counter.
 * Tests that give several probes the same list can read the order of steps across objects, while
 * physics and late frames are only counted.
 */
namespace Tarmac.Engine.Tests.Core;

/// <summary>Records every step it gets into a shared journal, as "name:step".</summary>
public class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    public Action<Probe>? OnFrameAction { get; set; }

    public int Frames { get; private set; }

    public int LateFrames { get; private set; }

    public int PhysicsSteps { get; private set; }

    /// <summary>
    /// Evaluated afresh for each entry, so a Label set later changes only the entries added after
    /// it.
    /// </summary>
    private string Who => Label.Length > 0 ? Label : Owner.Name;

    protected internal override void OnCreate() => Journal.Add(Who + ":create");

    protected internal override void OnEnable() => Journal.Add(Who + ":enable");

    protected internal override void OnDisable() => Journal.Add(Who + ":disable");

    protected internal override void OnStart() => Journal.Add(Who + ":start");

    protected internal override void OnPhysicsStep() => PhysicsSteps++;

    protected internal override void OnFrame()
    {
        Frames++;
        Journal.Add(Who + ":frame");
        // Runs after the count and the journal entry, so the action already sees the current frame
        // in Frames.
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnLateFrame() => LateFrames++;

    public int Pings { get; private set; }

    public void Ping() => Pings++;

    protected internal override void OnDestroy() => Journal.Add(Who + ":destroy");
}
