/*
 * Turns a clip event into a reflective method call on the receiver's active behaviours.
 * ClipPlayhead calls Send after posing the objects; Send gets each behaviour's method from Find
 * through a shared cache, and warns when no behaviour has one.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarmac.Engine;

/// <summary>Calls an animation event's operation on the behaviours of the receiving object.</summary>
internal static class EventInvoker
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    public static void Send(SceneObject receiver, AnimationEvent e, Component source)
    {
        var log = source.Runtime?.Log;
        bool any = false;
        // A copy, because a called method may add or remove components.
        foreach (var c in receiver.Components.ToArray())
        {
            if (c is not Behaviour b || !b.IsActiveAndEnabled)
            {
                continue;
            }

            var argType = e.Argument?.GetType();
            // The argument type is part of the key because it decides the overload. A null result
            // is cached too, so a type without the method is searched once.
            var m = Cache.GetOrAdd((b.GetType(), e.Method, argType), static k => Find(k.Item1, k.Item2, k.Item3));
            if (m is null)
            {
                continue;
            }

            // Set before the call, so a method that throws still counts as a receiver.
            any = true;
            try
            {
                // A parameterless method is called even when the event carries an argument, which
                // is then dropped.
                m.Invoke(b, m.GetParameters().Length == 0 ? null : [e.Argument]);
            }
            catch (TargetInvocationException ex) when (log is not null)
            {
                // Invoke wraps what the method threw, so the inner exception is logged. Without a
                // log the filter fails and the exception reaches the caller.
                log.Exception($"animation event '{e.Method}' on '{receiver.Path}'", ex.InnerException ?? ex);
            }
        }

        if (!any)
        {
            log?.Warn($"animation event '{e.Method}' of '{source.Owner.Path}' found no receiver on '{receiver.Path}'");
        }
    }

    private static MethodInfo? Find(Type type, string name, Type? argType)
    {
        MethodInfo? parameterless = null;
        // Goes from the derived type up, one level at a time, because GetMethods leaves out
        // private methods of base types.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name)
                {
                    continue;
                }

                var ps = m.GetParameters();
                // An int argument fits a parameter of type int or object, not float. Such a match
                // wins at once, even over a parameterless method found lower down.
                if (ps.Length == 1 && argType is not null && ps[0].ParameterType.IsAssignableFrom(argType))
                {
                    return m;
                }

                if (ps.Length == 0)
                {
                    // Keeps the most derived one as the fallback.
                    parameterless ??= m;
                }
            }
        }

        return parameterless;
    }
}
