namespace Tarmac.Engine;

/// <summary>The scene's rigid bodies and colliders on Jitter2, stepped at the fixed step.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal void Step(float dt)
    {
        StepCount++;
        _ = runtime;
        _ = dt;
    }
}
