using System.Numerics;

namespace Tarmac.Engine;

/// <summary>Places user-interface rectangles in the window: anchors in the parent, pivot, offset, size.</summary>
public static class UiLayout
{
    /// <summary>Scale of an object with no canvas above it.</summary>
    public static float DefaultScale(Vector2 screen) => FitScale(screen, UiCanvas.DefaultReference);

    /// <summary>The largest scale at which the whole reference box fits the window.</summary>
    public static float FitScale(Vector2 screen, Vector2 reference)
    {
        if (!(screen.X > 0 && screen.Y > 0 && reference.X > 0 && reference.Y > 0))
        {
            return 1f;
        }

        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    public static float ScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (!(screen.X > 0 && screen.Y > 0 && reference.X > 0 && reference.Y > 0))
        {
            return 1f;
        }

        float m = Math.Clamp(float.IsNaN(match) ? 1f : match, 0f, 1f);
        float byWidth = MathF.Log2(screen.X / reference.X);
        float byHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, byWidth + ((byHeight - byWidth) * m));
    }

    /// <summary>The element's rectangle in window pixels for a window of <paramref name="screenSize"/>.</summary>
    public static PixelRect ScreenRect(UiRect rect, Vector2 screenSize) => Resolve(rect.Owner, screenSize).Rect;

    /// <summary>Pixels per reference pixel at this object (canvas scale times the objects' own scales).</summary>
    public static float ScaleAt(SceneObject obj, Vector2 screenSize) => Resolve(obj, screenSize).Scale;

    /// <summary>
    /// The rectangle of a child placed by <paramref name="r"/> inside <paramref name="parent"/>, where
    /// one reference pixel is <paramref name="scale"/> window pixels; <paramref name="ownScale"/> is the
    /// object's local scale, applied about the pivot (pop-in animations).
    /// </summary>
    public static PixelRect Place(UiRect r, PixelRect parent, float scale, Vector2 ownScale)
    {
        var pMin = parent.Position;
        var pSize = parent.Size;
        var aMin = pMin + (r.AnchorMin * pSize);
        var aMax = pMin + (r.AnchorMax * pSize);
        var span = aMax - aMin;
        var size = (span + (r.Size * scale)) * ownScale;
        var pivotPoint = aMin + (span * r.Pivot) + (r.Offset * scale);
        var pos = pivotPoint - (size * r.Pivot);
        return new PixelRect(pos.X, pos.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }

    internal static (PixelRect Rect, float Scale) Resolve(SceneObject obj, Vector2 screen)
    {
        var full = new PixelRect(0, 0, screen.X, screen.Y);
        if (obj.Get<UiCanvas>() is { Enabled: true } canvas)
        {
            return (full, canvas.ScaleFor(screen));
        }

        var (parentRect, scale) = obj.Parent is null ? (full, DefaultScale(screen)) : Resolve(obj.Parent, screen);
        return Step(obj, parentRect, scale);
    }

    /// <summary>One level down the tree: an object with a <see cref="UiRect"/> is placed in its parent's rectangle.</summary>
    internal static (PixelRect Rect, float Scale) Step(SceneObject obj, PixelRect parentRect, float scale)
    {
        if (obj.Get<UiRect>() is not { } r)
        {
            return (parentRect, scale);
        }

        var ls = obj.LocalScale;
        var own = new Vector2(ls.X, ls.Y);
        return (Place(r, parentRect, scale, own), scale * MathF.Abs(ls.Y));
    }
}
