/*
 * Turns its owner each frame about every axis whose flag is set, by speed times the frame's time:
 * at 90 degrees per second a 0.5 s frame turns it 45 degrees.
 */
using System.Numerics;
using Tarmac.Engine;

#pragma warning disable CS8981 // the class keeps the name the scenes know it by

namespace Tarmac.Game.Effects;

/// <summary>Spins a prop about its own axes at a fixed rate.</summary>
public sealed class wheelrotator : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;
    public bool x;
    public bool y;
    public bool z;

    protected override void OnFrame()
    {
        float step = speed * Clock.DeltaTime * MathUtil.Deg2Rad;
        if (x)
        {
            Turn(Vector3.UnitX, step);
        }

        if (y)
        {
            Turn(Vector3.UnitY, step);
        }

        if (z)
        {
            Turn(Vector3.UnitZ, step);
        }
    }

    /// <summary>
    /// The new turn multiplies from the right, so it is about the prop's own, already turned axes.
    /// </summary>
    private void Turn(Vector3 axis, float radians) =>
        Owner.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, radians);
}
