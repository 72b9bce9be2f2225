using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>A marker that follows a vehicle from a fixed height, turning with its heading only.</summary>
public sealed class TractorPoint : Behaviour
{
    public const float Height = 21f;

    public SceneObject? Bike;

    protected override void OnFrame()
    {
        if (!Bike.IsLive())
        {
            return;
        }

        var p = Bike!.Position;
        Owner.Position = new Vector3(p.X, Height, p.Z);
        Owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Bike.EulerAngles.Y * MathUtil.Deg2Rad);
    }
}
