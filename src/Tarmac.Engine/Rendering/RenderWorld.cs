namespace Tarmac.Engine;

/// <summary>
/// What there is to draw: the active cameras, lights, renderers and particle systems, kept up to
/// date as components switch on and off. After the late steps it advances particles and trails
/// in game time. One per runtime, registered with the other engine systems.
/// </summary>
public sealed class RenderWorld : IRuntimeSystem
{
    private readonly ComponentSet<Camera> cameras = new();
    private readonly ComponentSet<Light> lights = new();
    private readonly ComponentSet<MeshRenderer> meshes = new();
    private readonly ComponentSet<SpriteRenderer> sprites = new();
    private readonly ComponentSet<TrailRenderer> trails = new();
    private readonly ComponentSet<ParticleSystem> particles = new();
    private readonly List<Camera> sortedCameras = [];
    private readonly List<Camera> pickedOnly = [];
    private bool camerasDirty = true;
    private Camera? picked;

    public IReadOnlyList<Camera> Cameras => cameras.Items;

    public IReadOnlyList<Light> Lights => lights.Items;

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshes.Items;

    public IReadOnlyList<SpriteRenderer> Sprites => sprites.Items;

    public IReadOnlyList<TrailRenderer> Trails => trails.Items;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particles.Items;

    /// <summary>Moves whenever a static mesh renderer comes, goes or changes its mesh or material.</summary>
    public int StaticVersion { get; private set; }

    public static RenderWorld Of(Runtime runtime) =>
        runtime.GetSystem<RenderWorld>() ?? throw new InvalidOperationException("the runtime has no render world");

    /// <summary>
    /// A camera picked by hand to be drawn alone (over the whole window), in place of the scene's own
    /// cameras; null draws those. A picked camera that is destroyed or switched off drops the pick:
    /// its pose would no longer be kept up to date.
    /// </summary>
    public Camera? PickedView
    {
        get => picked is not null && picked.IsLive() && picked.IsActiveAndEnabled ? picked : null;
        set
        {
            if (picked is not null)
            {
                picked.IsPickedView = false;
            }

            picked = value;
            pickedOnly.Clear();
            if (value is not null)
            {
                value.IsPickedView = true;
                pickedOnly.Add(value);
            }
        }
    }

    /// <summary>The active cameras, lowest depth first (or the picked view alone).</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        if (picked is not null)
        {
            if (picked.IsLive() && picked.IsActiveAndEnabled)
            {
                return pickedOnly;
            }

            PickedView = null;
        }

        if (camerasDirty)
        {
            sortedCameras.Clear();
            sortedCameras.AddRange(cameras.Items);
            sortedCameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            camerasDirty = false;
        }
        else
        {
            // Depth can be changed on a live camera: keep the order honest with a cheap check.
            for (int i = 1; i < sortedCameras.Count; i++)
            {
                if (sortedCameras[i - 1].Depth > sortedCameras[i].Depth)
                {
                    camerasDirty = true;
                    return CamerasInDrawOrder();
                }
            }
        }

        return sortedCameras;
    }

    /// <summary>The sun: the first active directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            // Indexed: a foreach over the read-only list boxes its enumerator, every frame.
            var items = lights.Items;
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].Kind == LightKind.Directional)
                {
                    return items[i];
                }
            }

            return null;
        }
    }

    public void Run(Runtime runtime, FrameStage stage)
    {
        if (stage != FrameStage.AfterLateSteps)
        {
            return;
        }

        float dt = runtime.Clock.DeltaTime;
        double now = runtime.Clock.GameTime;
        var ps = particles.Items;
        for (int i = 0; i < ps.Count; i++)
        {
            ps[i].Simulate(dt);
        }

        var ts = trails.Items;
        for (int i = 0; i < ts.Count; i++)
        {
            ts[i].Advance(now);
        }
    }

    /// <summary>
    /// Room in the sets for everything a scene just built will register, switched off parts included,
    /// so switching them on in play (a sensor's arcs, the next checkpoint) adds nothing to the heap.
    /// </summary>
    internal void ReserveFor(Scene scene)
    {
        int meshCount = 0, spriteCount = 0, trailCount = 0;
        foreach (var r in scene.FindAll<Renderer>())
        {
            switch (r)
            {
                case MeshRenderer:
                    meshCount++;
                    break;
                case SpriteRenderer:
                    spriteCount++;
                    break;
                case TrailRenderer:
                    trailCount++;
                    break;
            }
        }

        meshes.Reserve(meshes.Count + meshCount);
        sprites.Reserve(sprites.Count + spriteCount);
        trails.Reserve(trails.Count + trailCount);
        particles.Reserve(particles.Count + scene.FindAll<ParticleSystem>().Count);
        lights.Reserve(lights.Count + scene.FindAll<Light>().Count);
        cameras.Reserve(cameras.Count + scene.FindAll<Camera>().Count);
    }

    internal void Register(Camera c)
    {
        cameras.Add(c);
        camerasDirty = true;
    }

    internal void Unregister(Camera c)
    {
        cameras.Remove(c);
        camerasDirty = true;
    }

    internal void Register(Light l) => lights.Add(l);

    internal void Unregister(Light l) => lights.Remove(l);

    internal void Register(ParticleSystem p) => particles.Add(p);

    internal void Unregister(ParticleSystem p) => particles.Remove(p);

    internal void Register(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                meshes.Add(m);
                if (m.IsStatic)
                {
                    StaticVersion++;
                }

                break;
            case SpriteRenderer s:
                sprites.Add(s);
                break;
            case TrailRenderer t:
                trails.Add(t);
                break;
        }
    }

    internal void Unregister(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                if (meshes.Remove(m) && m.IsStatic)
                {
                    StaticVersion++;
                }

                break;
            case SpriteRenderer s:
                sprites.Remove(s);
                break;
            case TrailRenderer t:
                trails.Remove(t);
                break;
        }
    }

    private readonly HashSet<MeshRenderer> movedStatics = new(ReferenceEqualityComparer.Instance);

    /// <summary>Static renderers moved since the batcher last looked; it rebuilds their batches.</summary>
    public IReadOnlyCollection<MeshRenderer> MovedStatics => movedStatics;

    /// <summary>The batcher took note of <see cref="MovedStatics"/>.</summary>
    public void ClearMovedStatics() => movedStatics.Clear();

    internal void StaticMoved(MeshRenderer r)
    {
        if (meshes.Contains(r) && movedStatics.Add(r))
        {
            StaticVersion++;
        }
    }

    internal void RendererChanged(Renderer r)
    {
        if (r is MeshRenderer { IsStatic: true } m && meshes.Contains(m))
        {
            StaticVersion++;
        }
    }
}
