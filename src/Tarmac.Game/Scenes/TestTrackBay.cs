using Tarmac.Engine;

namespace Tarmac.Game.Scenes;

/// <summary>A bay's trigger volume on the test track: keeps which tagged wheels stand in it.</summary>
public sealed class TestTrackBay : Behaviour
{
    private static readonly string[] WheelTags = ["WFL", "WFR", "WRL", "WRR"];
    private readonly HashSet<string> inside = [];

    public IReadOnlyCollection<string> WheelsInside => inside;

    public bool AllFourInside => WheelTags.All(inside.Contains);

    protected override void OnTriggerStay(Collider other)
    {
        if (WheelTags.Contains(other.Owner.Tag))
        {
            inside.Add(other.Owner.Tag);
        }
    }

    protected override void OnTriggerExit(Collider other) => inside.Remove(other.Owner.Tag);
}
