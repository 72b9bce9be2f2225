using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tarmac.Engine;

public sealed partial class SceneObject
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>A stored object outside any scene, to be copied into scenes later.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    /// <summary>A new child object in the same scene (or template).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Scene);
        child.parent = this;
        children.Add(child);
        return child;
    }

    /// <summary>
    /// Deep copy of this object and its children into <paramref name="scene"/>. References between the
    /// copied objects and components are pointed at the copies; everything else is shared.
    /// </summary>
    internal SceneObject CloneInto(Scene? scene, SceneObject? newParent, Vector3 position, Quaternion rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(scene, map);
        foreach (var (original, clone) in map)
        {
            if (clone is Component c)
            {
                RemapFields(c, map);
                c.OnCloned();
            }
        }

        if (newParent is not null)
        {
            copy.parent = newParent;
            newParent.children.Add(copy);
        }
        else
        {
            scene?.AddRoot(copy);
        }

        copy.Position = position;
        copy.Rotation = rotation;
        return copy;
    }

    private SceneObject CopyTree(Scene? scene, Dictionary<object, object> map)
    {
        var copy = new SceneObject(Name, scene)
        {
            Tag = Tag,
            activeSelf = activeSelf,
            localPosition = localPosition,
            localRotation = localRotation,
            localScale = localScale,
        };
        map[this] = copy;
        foreach (var c in components)
        {
            var cc = c.CloneShallow();
            cc.ResetRuntimeState();
            cc.Owner = copy;
            copy.components.Add(cc);
            map[c] = cc;
        }

        foreach (var child in children)
        {
            var childCopy = child.CopyTree(scene, map);
            childCopy.parent = copy;
            copy.children.Add(childCopy);
        }

        return copy;
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in ReferenceFields.GetOrAdd(c.GetType(), FindReferenceFields))
        {
            var value = f.GetValue(c);
            if (value is null)
            {
                continue;
            }

            if (value is SceneObject or Component)
            {
                if (map.TryGetValue(value, out var mapped))
                {
                    f.SetValue(c, mapped);
                }
            }
            else if (value is Array array)
            {
                // Arrays too: the copy gets its own, pointing at its own objects.
                var fresh = (Array)array.Clone();
                var element = array.GetType().GetElementType()!;
                for (int i = 0; !element.IsValueType && element != typeof(string) && i < fresh.Length; i++)
                {
                    if (fresh.GetValue(i) is { } item && map.TryGetValue(item, out var m))
                    {
                        fresh.SetValue(m, i);
                    }
                }

                f.SetValue(c, fresh);
            }
            else if (value is IList list && IsGeneric(value.GetType(), typeof(List<>)))
            {
                // Lists are copied so the copy can change its own; members of the copy are remapped.
                var fresh = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    fresh.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                }

                f.SetValue(c, fresh);
            }
            else if (IsGeneric(value.GetType(), typeof(Dictionary<,>)) || IsGeneric(value.GetType(), typeof(HashSet<>)))
            {
                // Same for sets and maps (their own copy with the same comparer; entries as they are).
                object? comparer = value.GetType().GetProperty("Comparer")!.GetValue(value);
                f.SetValue(c, Activator.CreateInstance(value.GetType(), value, comparer));
            }
        }
    }

    private static bool IsReference(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static bool IsGeneric(Type t, Type definition) => t.IsGenericType && t.GetGenericTypeDefinition() == definition;

    /// <summary>
    /// Fields a copy must not share with its original: references to objects and components
    /// (remapped into the copy) and collections (the copy gets its own), readonly ones included.
    /// The runtime's own bookkeeping on <see cref="Behaviour"/> and <see cref="Component"/> is reset instead.
    /// </summary>
    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var result = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                bool isRef = IsReference(ft);
                bool isCollection = ft.IsSZArray || IsGeneric(ft, typeof(List<>)) || IsGeneric(ft, typeof(Dictionary<,>)) || IsGeneric(ft, typeof(HashSet<>)) ||
                                    ft == typeof(object) || ft.IsInterface || ft == typeof(Array);
                if (isRef || isCollection)
                {
                    result.Add(f);
                }
            }
        }

        return [.. result];
    }
}
