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
                for (int i = 0; i < fresh.Length; i++)
                {
                    if (fresh.GetValue(i) is { } item && map.TryGetValue(item, out var m))
                    {
                        fresh.SetValue(m, i);
                    }
                }

                f.SetValue(c, fresh);
            }
            else if (value is IList list && value.GetType().IsGenericType)
            {
                // Lists of objects or components are copied so the copy can change its own.
                var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    fresh.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                }

                f.SetValue(c, fresh);
            }
        }
    }

    private static bool IsReference(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var result = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                bool isRef = typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft);
                bool isList = (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && IsReference(ft.GenericTypeArguments[0])) ||
                              (ft.IsSZArray && IsReference(ft.GetElementType()!));
                if ((isRef || isList) && !f.IsInitOnly && f.Name != "<Owner>k__BackingField")
                {
                    result.Add(f);
                }
            }
        }

        return [.. result];
    }
}
