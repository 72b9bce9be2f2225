using System.Diagnostics;

namespace Tarmac.Engine;

/// <summary>
/// The build list and scene changes. Loads take effect at the end of the frame; only objects kept
/// across scenes carry over.
/// </summary>
public sealed class SceneDirector
{
    private long activatedFrame = -1;

    private readonly Runtime runtime;
    private readonly List<SceneDefinition> buildList = [];
    private readonly List<SceneLoadOperation> asyncLoads = [];
    private (SceneDefinition Definition, int Index)? pendingLoad;

    internal SceneDirector(Runtime runtime)
    {
        this.runtime = runtime;
        Active = new Scene("(empty)", -1, runtime) { IsRunning = true };
        Kept = new Scene("(kept)", -1, runtime) { IsRunning = true };
    }

    /// <summary>The scene being played.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds the objects that survive scene changes.</summary>
    public Scene Kept { get; }

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    public LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.Normal;

    /// <summary>
    /// Wall-clock budget per frame for asynchronous building, by priority; null builds one chunk per
    /// frame, which keeps headless runs repeatable.
    /// </summary>
    public TimeSpan? FrameBuildBudget { get; set; }

    /// <summary>How often the release of unused assets was asked for.</summary>
    public int ReleaseRequests { get; private set; }

    /// <summary>
    /// A scene built in the background whose activation is still held back (the first such), or
    /// null: the window gets its drawing ready while the current scene plays on.
    /// </summary>
    public Scene? HeldBack
    {
        get
        {
            foreach (var op in asyncLoads)
            {
                if (op.Built && !op.IsCancelled)
                {
                    return op.Scene;
                }
            }

            return null;
        }
    }

    public event Action<Scene>? SceneActivated;

    /// <summary>
    /// The active scene came in at the end of the frame just run, so none of its start or late steps has
    /// run: its cameras, labels and controls are still as built. The window does not show such a frame.
    /// </summary>
    public bool ActivatedThisFrame => activatedFrame == runtime.Clock.FrameCount;

    public event Action? UnusedAssetsReleased;

    public void Register(SceneDefinition definition)
    {
        if (IndexOf(definition.Name) >= 0)
        {
            throw new ArgumentException($"A scene named '{definition.Name}' is already in the build list.", nameof(definition));
        }

        buildList.Add(definition);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
        {
            if (buildList[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>Loads by name at the end of the frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            runtime.Log.Error($"scene '{name}' is not in the build list");
            return;
        }

        pendingLoad = (buildList[index], index);
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            runtime.Log.Error($"no scene with build index {buildIndex}");
            return;
        }

        pendingLoad = (buildList[buildIndex], buildIndex);
    }

    /// <summary>Starts building a scene in the background; null (and an error line) for an unknown name.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            runtime.Log.Error($"scene '{name}' is not in the build list");
            return null;
        }

        var scene = new Scene(buildList[index].Name, index, runtime);
        var op = new SceneLoadOperation(buildList[index], index, scene, buildList[index].Build(scene).GetEnumerator());
        asyncLoads.Add(op);
        return op;
    }

    public void ReleaseUnusedAssets()
    {
        ReleaseRequests++;
        UnusedAssetsReleased?.Invoke();
    }

    /// <summary>Builds and activates a scene at once; for the host's first scene and for tests.</summary>
    public void LoadImmediately(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"unknown scene '{name}'", nameof(name));
        }

        Activate(BuildFully(buildList[index], index));
    }

    /// <summary>End of frame: advance background builds, then switch scene when one is due.</summary>
    internal void EndOfFrame()
    {
        AdvanceAsync();

        if (pendingLoad is { } load)
        {
            pendingLoad = null;
            foreach (var op in asyncLoads)
            {
                op.IsCancelled = true;
            }

            asyncLoads.Clear();
            if (TryBuild(load.Definition, load.Index) is { } built)
            {
                Activate(built);
            }

            return;
        }

        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            if (op.Built && op.AllowActivation)
            {
                asyncLoads.RemoveAt(i);
                foreach (var other in asyncLoads)
                {
                    other.IsCancelled = true;
                }

                asyncLoads.Clear();
                Activate(op.Scene);
                op.Progress = 1f;
                op.IsDone = true;
                return;
            }
        }
    }

    private void AdvanceAsync()
    {
        // One build at a time, in the order asked; a built load held back waits without blocking the next.
        SceneLoadOperation? op = null;
        foreach (var candidate in asyncLoads)
        {
            if (!candidate.Built)
            {
                op = candidate;
                break;
            }
        }

        if (op is null)
        {
            return;
        }

        var budget = FrameBuildBudget;
        long startTicks = Stopwatch.GetTimestamp();
        do
        {
            bool more;
            try
            {
                more = op.Steps.MoveNext();
            }
            catch (Exception ex)
            {
                // A scene that cannot be built is never activated; the current one plays on.
                runtime.Log.Exception($"building scene '{op.SceneName}'", ex);
                op.IsCancelled = true;
                asyncLoads.Remove(op);
                return;
            }

            if (!more)
            {
                Built(op.Scene);
                op.Built = true;
                op.Progress = 0.9f;
                op.Steps.Dispose();
                break;
            }

            op.Progress = Math.Min(0.9f * Math.Clamp(op.Steps.Current, 0f, 1f), 0.89f);
        }
        while (budget is { } b && Stopwatch.GetElapsedTime(startTicks) < ScaledBudget(b));
    }

    private TimeSpan ScaledBudget(TimeSpan b) => BackgroundLoadingPriority switch
    {
        LoadingPriority.Low => b / 4,
        LoadingPriority.BelowNormal => b / 2,
        LoadingPriority.High => b * 2,
        _ => b,
    };

    private Scene? TryBuild(SceneDefinition definition, int index)
    {
        try
        {
            return BuildFully(definition, index);
        }
        catch (Exception ex)
        {
            runtime.Log.Exception($"building scene '{definition.Name}'", ex);
            return null;
        }
    }

    private Scene BuildFully(SceneDefinition definition, int index)
    {
        var scene = new Scene(definition.Name, index, runtime);
        foreach (var _ in definition.Build(scene))
        {
        }

        Built(scene);
        return scene;
    }

    // Inactive parts too (a finish effect switched on at the end of a level): their room is made at load, not in play.
    private void Built(Scene scene)
    {
        foreach (var c in scene.FindAll<Component>())
        {
            c.OnSceneBuilt();
        }

        runtime.GetSystem<RenderWorld>()?.ReserveFor(scene);
        runtime.Lifecycle.ReserveFor(scene);
    }

    private void Activate(Scene next)
    {
        var old = Active;
        // Stopped first: what the old scene's disable and destroy steps create there must never wake.
        old.IsRunning = false;
        foreach (var root in old.Roots.ToArray())
        {
            runtime.Lifecycle.RemoveHierarchy(root);
        }

        runtime.Lifecycle.FlushDestroyed();
        Active = next;
        activatedFrame = runtime.Clock.FrameCount;
        next.IsRunning = true;
        runtime.Log.Info($"scene '{next.Name}' (#{next.BuildIndex}) active");
        foreach (var root in next.Roots.ToArray())
        {
            if (root.SurvivesSceneChange)
            {
                root.MoveToKept(next);
            }

            runtime.Lifecycle.AwakenHierarchy(root);
        }

        SceneActivated?.Invoke(next);
    }
}
