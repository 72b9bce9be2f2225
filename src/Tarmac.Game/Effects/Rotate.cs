using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>Turns its object one degree a frame about its own x axis.</summary>
public sealed class Rotate : Behaviour
{
    protected override void OnFrame() =>
        Owner.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.Deg2Rad);
}
