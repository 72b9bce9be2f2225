namespace Tarmac.Engine;

/// <summary>
/// Steps a debugging view through the cameras the active scene has switched on, each drawn alone
/// over the whole window, and after the last back to the scene's own cameras. A switched-off camera
/// is skipped: nothing keeps its pose up to date (another level's view, an intro camera that has
/// handed over). The scene itself is not touched: no camera is switched on or off.
/// </summary>
public static class CameraPicker
{
    /// <summary>Picks the camera after the one shown (by path order); returns it, or null when back to the scene's own.</summary>
    public static Camera? Next(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var world = RenderWorld.Of(runtime);
        var cameras = Cameras(runtime);
        int at = world.PickedView is { } current ? cameras.IndexOf(current) : -1;
        var next = at + 1 < cameras.Count ? cameras[at + 1] : null;
        world.PickedView = next;
        return next;
    }

    /// <summary>Back to the scene's own cameras.</summary>
    public static void Reset(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSystem<RenderWorld>() is { } world)
        {
            world.PickedView = null;
        }
    }

    /// <summary>The active scene's cameras in the order the cycle visits them.</summary>
    public static List<Camera> Cameras(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var list = runtime.Scene.FindAll<Camera>();
        list.RemoveAll(static c => !c.IsActiveAndEnabled || c.Owner.IsDestroyPending);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Owner.Path, b.Owner.Path));
        return list;
    }
}
