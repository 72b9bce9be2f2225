using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>
/// Works out each frame a texture-coordinate turn about <see cref="pivot"/> by game time ×
/// <see cref="rotateSpeed"/> degrees. Nothing takes it up, so nothing on screen changes.
/// </summary>
public sealed class RotateUVs : Behaviour
{
    public float rotateSpeed = 10f;
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The last turn worked out: shift by −pivot, turn, shift back.</summary>
    public Matrix3x2 UvRotation { get; private set; } = Matrix3x2.Identity;

    protected override void OnFrame()
    {
        var toOrigin = Matrix3x2.CreateTranslation(-pivot);
        var turn = Matrix3x2.CreateRotation((float)(Clock.GameTime * rotateSpeed) * MathUtil.Deg2Rad);
        var back = Matrix3x2.CreateTranslation(pivot);
        UvRotation = toOrigin * turn * back;
    }
}
