/*
 * Lets a test fire a behaviour's trigger and collision handlers by name through reflection, so
 * that contact rules can be checked without simulating any movement.
 */
using System.Reflection;
using Tarmac.Engine;

namespace Tarmac.Game.Tests.Parking;

/// <summary>Calls a behaviour's contact handlers the way the physics world does, without a physics world.</summary>
internal static class Contact
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    public static void TriggerEnter(Behaviour b, Collider other) => Call(b, "OnTriggerEnter", other);

    public static void TriggerExit(Behaviour b, Collider other) => Call(b, "OnTriggerExit", other);

    public static void CollisionBegin(Behaviour b, Collider own, Collider other) => Call(b, "OnCollisionBegin", new Collision(own, other));

    public static void CollisionEnd(Behaviour b, Collider own, Collider other) => Call(b, "OnCollisionEnd", new Collision(own, other));

    private static void Call(Behaviour b, string name, object arg)
    {
        // The lookup is on Behaviour itself, but Invoke dispatches virtually, so an override in
        // b's own class is what runs.
        var method = typeof(Behaviour).GetMethod(name, Flags) ?? throw new MissingMethodException(name);
        try
        {
            method.Invoke(b, [arg]);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // Unwrapped so that a test sees the handler's own exception type, not the reflection
            // wrapper.
            throw ex.InnerException;
        }
    }
}
