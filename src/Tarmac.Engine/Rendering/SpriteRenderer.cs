using System.Numerics;

namespace Tarmac.Engine;

/// <summary>A textured quad at its object, facing the camera (or lying in the object's own x-y plane).</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture; none draws a plain quad in <see cref="Color"/>.</summary>
    public Texture? Sprite { get; set; }

    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units (before the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Turns to face the camera; off keeps the object's own orientation.</summary>
    public bool Billboard { get; set; } = true;

    public override Aabb WorldBounds
    {
        get
        {
            var scale = Owner.LossyScale;
            float r = 0.5f * MathF.Max(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y));
            var p = Owner.Position;
            return new Aabb(p - new Vector3(r), p + new Vector3(r));
        }
    }
}
