namespace Tarmac.Engine;

/// <summary>
/// An asynchronous scene load. Progress rises while the scene is built and holds at exactly 0.9
/// until <see cref="AllowActivation"/> is set; the scene then replaces the active one and the
/// operation is done.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex, Scene scene, IEnumerator<float> steps)
    {
        Definition = definition;
        BuildIndex = buildIndex;
        Scene = scene;
        Steps = steps;
    }

    public string SceneName => Definition.Name;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when a synchronous load overtook this one.</summary>
    public bool IsCancelled { get; internal set; }

    public bool AllowActivation { get; set; }

    internal SceneDefinition Definition { get; }

    internal int BuildIndex { get; }

    internal Scene Scene { get; }

    internal IEnumerator<float> Steps { get; }

    internal bool Built { get; set; }
}
