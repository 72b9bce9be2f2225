/*
 * Turns a method name into a delegate bound to one behaviour: reflection searches the type on the
 * first request, the static caches keep the result, and each request binds a new delegate to its
 * own target.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarmac.Engine;

/// <summary>Finds a behaviour's methods by name for delayed calls and sequences, once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// A failed search is stored as null, so asking again for a missing name throws without another
    /// search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Calls = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Sequences = new();

    public static Action Call(Behaviour target, string name)
    {
        var method = Calls.GetOrAdd((target.GetType(), name), static key => Find(key.Item1, key.Item2, typeof(void)))
            ?? throw new MissingMethodException($"{target.GetType().Name} has no parameterless method '{name}' to call later.");
        return method.CreateDelegate<Action>(target);
    }

    public static Func<IEnumerator<Wait>> Sequence(Behaviour target, string name)
    {
        var method = Sequences.GetOrAdd((target.GetType(), name), static key => Find(key.Item1, key.Item2, typeof(IEnumerator<Wait>)))
            ?? throw new MissingMethodException($"{target.GetType().Name} has no parameterless sequence '{name}' returning IEnumerator<Wait>.");
        return method.CreateDelegate<Func<IEnumerator<Wait>>>(target);
    }

    private static MethodInfo? Find(Type type, string name, Type returnType)
    {
        // Goes up one class at a time because reflection on a derived type leaves out its base
        // classes' private methods; the most derived match wins.
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                // The return type must match exactly; an overload with parameters is passed over
                // and the search goes on.
                if (m.Name == name && m.GetParameters().Length == 0 && m.ReturnType == returnType)
                {
                    return m;
                }
            }
        }

        return null;
    }
}
