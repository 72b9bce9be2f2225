using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Desktop.Rendering;

/// <summary>
/// World poses of scene objects for one frame, worked out top-down once per object (the engine's
/// own getters walk up the parents on every call). Same formulas as the engine's transform.
/// </summary>
internal sealed class PoseCache
{
    private readonly Dictionary<SceneObject, (Vector3 Position, Quaternion Rotation, Vector3 Scale)> poses = new(ReferenceEqualityComparer.Instance);

    public void Clear() => poses.Clear();

    public Matrix4x4 WorldMatrix(SceneObject o)
    {
        var (p, r, s) = Pose(o);
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
    }

    public (Vector3 Position, Quaternion Rotation, Vector3 Scale) Pose(SceneObject o)
    {
        if (poses.TryGetValue(o, out var pose))
        {
            return pose;
        }

        if (o.Parent is null)
        {
            pose = (o.LocalPosition, o.LocalRotation, o.LocalScale);
        }
        else
        {
            var (pp, pr, ps) = Pose(o.Parent);
            pose = (Vector3.Transform(o.LocalPosition * ps, pr) + pp, Quaternion.Normalize(pr * o.LocalRotation), ps * o.LocalScale);
        }

        poses[o] = pose;
        return pose;
    }

    /// <summary>The box around a transformed box, without visiting its eight corners.</summary>
    public static Aabb Transform(Aabb box, Matrix4x4 m)
    {
        var centre = Vector3.Transform(box.Center, m);
        var half = box.Size * 0.5f;
        var extent = new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
        return new Aabb(centre - extent, centre + extent);
    }
}
