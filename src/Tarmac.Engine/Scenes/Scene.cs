using System.Numerics;

namespace Tarmac.Engine;

/// <summary>A scene: its root objects and what the level designer set on it (environment).</summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex, Runtime runtime)
    {
        Name = name;
        BuildIndex = buildIndex;
        Runtime = runtime;
        Environment = new SceneEnvironment(Materials);
    }

    public string Name { get; }

    /// <summary>Position in the build list; -1 for the scene that holds the objects kept across scenes.</summary>
    public int BuildIndex { get; }

    public Runtime Runtime { get; }

    /// <summary>True once the scene is active (or is the kept-objects scene); objects then get their steps.</summary>
    public bool IsRunning { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Look of the world: sky, fog, ambient light.</summary>
    public SceneEnvironment Environment { get; }

    /// <summary>The scene's own copies of the shared materials it draws with.</summary>
    public SceneMaterials Materials { get; } = new();

    /// <summary>
    /// Templates the scene copies in while it plays (a fireworks volley, say): the window gets their
    /// drawing ready along with the scene's own objects.
    /// </summary>
    public List<SceneObject> Templates { get; } = [];

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        if (parent is not null)
        {
            if (parent.Scene != this)
            {
                throw new ArgumentException($"'{parent.Path}' is not in scene '{Name}'.", nameof(parent));
            }

            return parent.CreateChild(name);
        }

        var o = new SceneObject(name, this);
        roots.Add(o);
        return o;
    }

    /// <summary>Copies a template (or any object) into this scene at a position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = template.CloneInto(this, parent, position, rotation);
        if (IsRunning)
        {
            Runtime.Lifecycle.AwakenHierarchy(copy);
        }

        return copy;
    }

    public SceneObject Instantiate(SceneObject template) =>
        Instantiate(template, template.Position, template.Rotation);

    /// <summary>The first object with this name, searched breadth first from the roots; inactive ones included.</summary>
    public SceneObject? Find(string name)
    {
        var queue = new Queue<SceneObject>(roots);
        while (queue.Count > 0)
        {
            var o = queue.Dequeue();
            if (o.Name == name && !o.IsRemoved)
            {
                return o;
            }

            foreach (var child in o.Children)
            {
                queue.Enqueue(child);
            }
        }

        return null;
    }

    /// <summary>Finds by slash-separated path from a root, e.g. "Canvas/Panel/Play".</summary>
    public SceneObject? FindPath(string path)
    {
        var parts = path.Split('/');
        SceneObject? current = null;
        foreach (var r in roots)
        {
            if (r.Name == parts[0])
            {
                current = r;
                break;
            }
        }

        for (int i = 1; i < parts.Length && current is not null; i++)
        {
            SceneObject? next = null;
            foreach (var c in current.Children)
            {
                if (c.Name == parts[i])
                {
                    next = c;
                    break;
                }
            }

            current = next;
        }

        return current;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects())
        {
            if (o.CompareTag(tag))
            {
                list.Add(o);
            }
        }

        return list;
    }

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i]);
        }

        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(o.GetChild(i));
            }
        }
    }

    /// <summary>Every component of a type in the scene (inactive objects included).</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in roots)
        {
            r.GetAllInChildren(list);
        }

        return list;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var r in roots)
        {
            var found = r.GetInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
