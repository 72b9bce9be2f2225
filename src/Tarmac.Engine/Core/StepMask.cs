/*
 * Finds by reflection which step and contact methods a behaviour type overrides, and keeps the
 * answer as bit flags. For looks the type up in a shared cache and runs Compute only for a type
 * not yet stored there.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarmac.Engine;

/// <summary>Which steps a behaviour type overrides, so the frame loop calls only those.</summary>
[Flags]
internal enum StepMask
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
    Contacts = 8,
}

internal static class StepMasks
{
    private static readonly ConcurrentDictionary<Type, StepMask> Cache = new();

    public static StepMask For(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>
    /// A type overriding OnFrame and OnTriggerEnter gets 2 | 8 = 10.
    /// </summary>
    private static StepMask Compute(Type type)
    {
        var mask = StepMask.None;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep)))
        {
            mask |= StepMask.PhysicsStep;
        }

        if (Overrides(type, nameof(Behaviour.OnFrame)))
        {
            mask |= StepMask.Frame;
        }

        if (Overrides(type, nameof(Behaviour.OnLateFrame)))
        {
            mask |= StepMask.LateFrame;
        }

        // The contact methods share one bit, so overriding any of them sets it.
        foreach (var name in new[]
                 {
                     nameof(Behaviour.OnTriggerEnter), nameof(Behaviour.OnTriggerStay), nameof(Behaviour.OnTriggerExit),
                     nameof(Behaviour.OnCollisionBegin), nameof(Behaviour.OnCollisionEnd),
                 })
        {
            if (Overrides(type, name))
            {
                mask |= StepMask.Contacts;
            }
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The lookup finds the most derived version; if Behaviour itself declares it, nothing
        // overrode it.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
