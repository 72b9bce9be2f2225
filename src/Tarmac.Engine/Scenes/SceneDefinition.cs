namespace Tarmac.Engine;

/// <summary>
/// A scene of the build list, built in code. The builder fills the scene and may yield progress
/// fractions (0 to 1) between chunks of work so that an asynchronous load spreads it over frames.
/// </summary>
public sealed class SceneDefinition
{
    private readonly Func<Scene, IEnumerable<float>> build;

    public SceneDefinition(string name, Func<Scene, IEnumerable<float>> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public static SceneDefinition FromAction(string name, Action<Scene> build) =>
        new(name, scene => Once(scene, build));

    internal IEnumerable<float> Build(Scene scene) => build(scene);

    private static IEnumerable<float> Once(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }
}
