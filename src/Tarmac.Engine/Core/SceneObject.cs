/*
 * Keeps the object tree, the components on each object and the activation state, and reports
 * changes that matter to the runtime's Lifecycle. A link has two sides, the child's parent field
 * and the parent's children list, and an object without a parent in a scene stands in that scene's
 * root list instead; SetParent updates these together. Activation is a flag per object combined up
 * the chain, and components are told only when the combined result changes. Templates have no
 * scene, so the same calls work on them without reaching the Lifecycle.
 */
using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// An object of a scene: name, tag, activation, a place in the hierarchy, a transform and components.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private SceneObject? parent;
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// Links the object nowhere: the caller must add it to a parent's children or to the scene's
    /// roots.
    /// </summary>
    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
    }

    public string Name { get; set; }

    /// <summary>Compared exactly, case included.</summary>
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>The scene that holds the object; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>
    /// Once set, ActiveInHierarchy is false for this object and for everything below it.
    /// </summary>
    internal bool IsRemoved { get; set; }

    /// <summary>Kept when the active scene changes.</summary>
    public bool SurvivesSceneChange { get; private set; }

    public bool IsTemplate => Scene is null;

    public SceneObject? Parent => parent;

    public int ChildCount => children.Count;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public SceneObject GetChild(int index) => children[index];

    /// <summary>This object's place among its parent's children (or the scene's roots).</summary>
    public int SiblingIndex => parent is not null ? parent.children.IndexOf(this) : -1;

    /// <summary>Moves this object to <paramref name="index"/> among its parent's children, clamped to the list.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }

        var list = parent.children;
        list.Remove(this);
        // The index is clamped after the removal, against the shortened list. Moving A to 2 in A,
        // B, C leaves B, C, so 2 appends it: B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (parent is null || parent.ActiveInHierarchy) && !IsRemoved;

    /// <summary>Slash-separated names from the root, used in logs and the dump.</summary>
    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        // Under an inactive parent only the flag changes; the components see no difference, so
        // they are not told.
        if (wasActive != ActiveInHierarchy)
        {
            PropagateActivation();
        }
    }

    /// <summary>
    /// Moves the object (as a root, with its children) into the scene kept across scene changes.
    /// Asked while its scene is still being built, the move happens when that scene becomes active.
    /// </summary>
    public void KeepAcrossScenes()
    {
        // Scenes hold roots, so the object must leave its parent before it can move to the kept
        // scene.
        if (parent is not null)
        {
            SetParent(null, keepWorld: true);
        }

        SurvivesSceneChange = true;
        // In a scene that is not running yet, only the flag is set here.
        if (Scene is { IsRunning: true } scene)
        {
            MoveToKept(scene);
        }
    }

    /// <summary>
    /// Expects a root, since it swaps entries in the two scenes' root lists; an object already in
    /// the kept scene is left alone.
    /// </summary>
    internal void MoveToKept(Scene from)
    {
        var kept = from.Runtime.Scenes.Kept;
        if (from != kept)
        {
            from.RemoveRoot(this);
            MoveToScene(kept);
            kept.AddRoot(this);
        }
    }

    /// <summary>
    /// Only marks the object through the Lifecycle; on a template it does nothing.
    /// </summary>
    public void Destroy() => Scene?.Runtime?.Lifecycle.MarkForDestroy(this);

    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent)
        {
            return;
        }

        // Walks up from the new parent, starting with that parent itself. A loop in the tree would
        // make the recursive walks endless, and checking before any link changes means the
        // exception leaves the tree intact.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own child '{newParent!.Name}'.");
            }
        }

        // World values derive from the current parent, so they must be read before the link is
        // cut.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        bool wasActive = ActiveInHierarchy;

        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            // The whole subtree takes the new parent's scene, which may be null when that parent
            // is a template.
            if (Scene != newParent.Scene)
            {
                MoveToScene(newParent.Scene);
            }
        }
        else
        {
            Scene?.AddRoot(this);
        }

        // Assigned after relinking, so the setters convert to the new parent's space. Scale is not
        // compensated: the local scale stays, and the world scale may change.
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        // Moving between an active and an inactive parent changes the combined state though the
        // object's own flag did not.
        if (wasActive != ActiveInHierarchy)
        {
            PropagateActivation();
        }
    }

    /// <summary>
    /// Rewrites only the scene references of the subtree; root lists are the caller's job.
    /// </summary>
    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children)
        {
            child.MoveToScene(scene);
        }
    }

    // ---- components ----

    public T Add<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>
    /// The type must derive from Component and have a public parameterless constructor, or this
    /// throws.
    /// </summary>
    public Component Add(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create component {type.Name}."));
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.Owner = this;
        components.Add(component);
        // Owner and list entry are set first, so the hook can already reach the object and its
        // other components. The Lifecycle hears of the component last.
        component.OnAttached();
        Scene?.Runtime?.Lifecycle.ComponentAdded(component);
    }

    /// <summary>
    /// Returns the first match in the order components were added; T may be an interface.
    /// Components marked removed are passed over.
    /// </summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsRemoved)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        // On false the component is null, despite its non-nullable type.
        component = Get<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetAllInChildren gather a whole tree
    /// into one list.
    /// </summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsRemoved)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        GetAll(list);
        return list;
    }

    /// <summary>On this object, then up through its parents.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var found = o.Get<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>On this object, then depth first through its children (inactive ones included).</summary>
    public T? GetInChildren<T>() where T : class
    {
        var found = Get<T>();
        if (found is not null)
        {
            return found;
        }

        foreach (var child in children)
        {
            found = child.GetInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetAllInChildren<T>(List<T> results) where T : class
    {
        GetAll(results);
        foreach (var child in children)
        {
            child.GetAllInChildren(results);
        }
    }

    public List<T> GetAllInChildren<T>() where T : class
    {
        var list = new List<T>();
        GetAllInChildren(list);
        return list;
    }

    /// <summary>A direct or deeper child by name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        // Depth first, so a match below the first child wins over a direct match on the second.
        // The object itself is not tested.
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var deeper = child.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// Called after the combined state has changed, in either direction.
    /// </summary>
    private void PropagateActivation()
    {
        var runtime = Scene?.Runtime;
        if (runtime is null || !Scene!.IsRunning)
        {
            return;
        }

        // Loops by index because a callback that adds a component or child would make a foreach
        // over the list throw.
        for (int i = 0; i < components.Count; i++)
        {
            runtime.Lifecycle.ObjectActivated(components[i]);
        }

        for (int i = 0; i < children.Count; i++)
        {
            // A child switched off by its own flag was inactive before and still is, so its
            // subtree has nothing to hear.
            if (children[i].activeSelf)
            {
                children[i].PropagateActivation();
            }
        }
    }

    /// <summary>
    /// Drops only the parent's side of the link; ClearParentInternal drops the child's side.
    /// </summary>
    internal void RemoveChildInternal(SceneObject child) => children.Remove(child);

    internal void ClearParentInternal() => parent = null;

    public override string ToString() => Path;
}
