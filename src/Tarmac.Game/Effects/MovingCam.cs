/*
 * Steers its owner at one waypoint at a time; arriving, or finding the waypoint no longer live,
 * moves the index on and wraps to 0 after the last.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>Travels a loop of waypoints at a steady speed; its rotation is left alone.</summary>
public sealed class MovingCam : Behaviour
{
    public float speed = 1f;
    public SceneObject?[] target = [];
    private int temp;
    private bool warned;

    /// <summary>The waypoint it is heading for.</summary>
    public int CurrentWaypoint => temp;

    protected override void OnStart() => temp = 0;

    protected override void OnFrame()
    {
        if (target.Length == 0)
        {
            if (!warned)
            {
                warned = true;
                Log.Warn($"MovingCam on '{Owner.Path}' has no waypoints; it stays where it is");
            }

            return;
        }

        // The array is public and can be swapped for a shorter one between frames, so the index is
        // checked before it is used.
        if (temp >= target.Length)
        {
            temp = 0;
        }

        var waypoint = target[temp];
        if (!waypoint.IsLive())
        {
            temp = temp < target.Length - 1 ? temp + 1 : 0;
            return;
        }

        var goal = waypoint!.Position;
        Owner.Position = MathUtil.MoveTowards(Owner.Position, goal, speed * Clock.DeltaTime);
        // Squared distance avoids a root: 1e-8 means within 0.0001 units of the goal.
        if ((Owner.Position - goal).LengthSquared() < 1e-8f)
        {
            temp = temp < target.Length - 1 ? temp + 1 : 0;
        }
    }
}
