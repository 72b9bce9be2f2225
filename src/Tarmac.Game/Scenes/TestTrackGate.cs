using Tarmac.Engine;

namespace Tarmac.Game.Scenes;

/// <summary>A trigger gate on the test track: counts entries and exits and writes them to the log.</summary>
public sealed class TestTrackGate : Behaviour
{
    public int Entered { get; private set; }

    public int Exited { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Entered++;
        Log.Info($"gate entered by {other.Owner.Path}");
    }

    protected override void OnTriggerExit(Collider other)
    {
        Exited++;
        Log.Info($"gate left by {other.Owner.Path}");
    }
}
