namespace Tarmac.Engine;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value))
            {
                return;
            }

            mesh = value;
            Runtime?.GetSystem<RenderWorld>()?.RendererChanged(this);
        }
    }

    /// <summary>
    /// Stands still once the scene is active: the renderer merges such objects per material into a
    /// few large meshes. One that moves anyway has its batch rebuilt; after a few frames of moving it
    /// is drawn on its own like any moving object.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>Frames in which this static renderer's object was moved after it became active.</summary>
    public int StaticMoves { get; private set; }

    /// <summary>A static renderer that kept moving; no longer merged.</summary>
    public bool MovesTooOftenToBatch => StaticMoves >= 3;

    private long lastMoveFrame = -1;
    private SceneObject? watched;

    protected internal override void OnActivated()
    {
        base.OnActivated();
        if (IsStatic)
        {
            watched = Owner;
            watched.Moved += OnOwnerMoved;
        }
    }

    protected internal override void OnDeactivated()
    {
        if (watched is not null)
        {
            watched.Moved -= OnOwnerMoved;
            watched = null;
        }

        base.OnDeactivated();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        watched = null;
        StaticMoves = 0;
        lastMoveFrame = -1;
    }

    // Moves of a parent reach here too: the engine tells every child.
    private void OnOwnerMoved(SceneObject _)
    {
        var runtime = Runtime;
        if (runtime is null)
        {
            return;
        }

        long frame = runtime.Clock.FrameCount;
        if (frame != lastMoveFrame)
        {
            lastMoveFrame = frame;
            StaticMoves++;
        }

        runtime.GetSystem<RenderWorld>()?.StaticMoved(this);
    }

    public override Aabb WorldBounds => mesh is null
        ? new Aabb(Owner.Position, Owner.Position)
        : mesh.Bounds.Transform(Owner.WorldMatrix);
}
