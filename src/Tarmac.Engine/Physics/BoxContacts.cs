using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarmac.Engine;

/// <summary>
/// Contact points of two touching boxes by separating axes: the axis of least overlap picks a face
/// (or an edge pair), and the other box's facing face is clipped to it, which gives up to four points
/// at once instead of one point a step.
/// </summary>
internal static class BoxContacts
{
    /// <summary>A box in the world: centre, unit axes, half extents.</summary>
    internal readonly struct Box
    {
        public readonly Vector3 Center;
        public readonly Vector3 X;
        public readonly Vector3 Y;
        public readonly Vector3 Z;
        public readonly Vector3 Half;

        public Box(Vector3 center, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
        {
            Center = center;
            X = x;
            Y = y;
            Z = z;
            Half = half;
        }

        public Vector3 Axis(int i) => i == 0 ? X : i == 1 ? Y : Z;

        public float Extent(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

        /// <summary>Half the box's length along <paramref name="n"/> (a unit vector).</summary>
        public float Radius(Vector3 n) =>
            (Half.X * MathF.Abs(Vector3.Dot(n, X))) + (Half.Y * MathF.Abs(Vector3.Dot(n, Y))) + (Half.Z * MathF.Abs(Vector3.Dot(n, Z)));
    }

    /// <summary>One contact: the point on the first box and the point on the second.</summary>
    internal struct Point
    {
        public Vector3 OnA;
        public Vector3 OnB;
    }

    /// <summary>
    /// The world box of a body's shape when it is a plain box, or a box only moved and turned on its
    /// body; false for anything else (scaled or sheared shapes, other kinds, shapes off a body).
    /// </summary>
    public static bool TryGetBox(RigidBodyShape shape, out Box box)
    {
        box = default;
        if (shape.RigidBody is not { } body)
        {
            return false;
        }

        var q = body.Orientation;
        var pos = body.Position;
        if (shape is BoxShape plain)
        {
            box = new Box(ToNumerics(pos), Turn(JVector.UnitX, q), Turn(JVector.UnitY, q), Turn(JVector.UnitZ, q), ToNumerics(plain.Size) * 0.5f);
            return true;
        }

        if (shape is TransformedShape { OriginalShape: BoxShape inner } moved)
        {
            var m = moved.Transformation;
            var ax = JVector.Transform(JVector.UnitX, m);
            var ay = JVector.Transform(JVector.UnitY, m);
            var az = JVector.Transform(JVector.UnitZ, m);
            if (!IsUnit(ax) || !IsUnit(ay) || !IsUnit(az)
                || MathF.Abs(JVector.Dot(ax, ay)) > 1e-4f || MathF.Abs(JVector.Dot(ay, az)) > 1e-4f || MathF.Abs(JVector.Dot(ax, az)) > 1e-4f)
            {
                return false;
            }

            var centre = pos + JVector.Transform(moved.Translation, q);
            box = new Box(ToNumerics(centre), Turn(ax, q), Turn(ay, q), Turn(az, q), ToNumerics(inner.Size) * 0.5f);
            return true;
        }

        return false;
    }

    private static bool IsUnit(JVector v) => MathF.Abs(v.LengthSquared() - 1f) < 1e-4f;

    private static Vector3 Turn(JVector v, JQuaternion q) => ToNumerics(JVector.Transform(v, q));

    private static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    // Near-ties go to a face: a face gives a stable patch of points, an edge pair only one.
    private const float RelativeTolerance = 0.95f;
    private const float AbsoluteTolerance = 0.01f;

    // Clipped points this far outside the reference face still count: a resting box keeps its patch.
    private const float Slop = 1e-3f;

    // The face of `own` that the other box overlaps least (its separation, negative while they
    // overlap); a positive separation is a gap along that face's axis, found first.
    private static float DeepestFace(in Box own, in Box other, Vector3 d, out int face)
    {
        float best = float.NegativeInfinity;
        face = 0;
        for (int i = 0; i < 3; i++)
        {
            var n = own.Axis(i);
            float s = MathF.Abs(Vector3.Dot(d, n)) - (own.Extent(i) + other.Radius(n));
            if (s > 0)
            {
                face = i;
                return s;
            }

            if (s > best)
            {
                best = s;
                face = i;
            }
        }

        return best;
    }

    /// <summary>
    /// Contacts of boxes <paramref name="a"/> and <paramref name="b"/> into <paramref name="points"/>
    /// (room for 4): how many, 0 when they are apart. <paramref name="normal"/> points from a towards b.
    /// </summary>
    public static int Collide(in Box a, in Box b, Span<Point> points, out Vector3 normal)
    {
        normal = default;
        var d = b.Center - a.Center;

        float bestA = DeepestFace(a, b, d, out int faceA);
        if (bestA > 0)
        {
            return 0;
        }

        float bestB = DeepestFace(b, a, d, out int faceB);
        if (bestB > 0)
        {
            return 0;
        }

        float bestEdge = float.NegativeInfinity;
        int edgeA = -1, edgeB = -1;
        Vector3 edgeNormal = default;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var n = Vector3.Cross(a.Axis(i), b.Axis(j));
                float length = n.Length();
                if (length < 1e-3f)
                {
                    continue; // parallel edges: the face axes cover them
                }

                n /= length;
                float s = MathF.Abs(Vector3.Dot(d, n)) - (a.Radius(n) + b.Radius(n));
                if (s > 0)
                {
                    return 0;
                }

                if (s > bestEdge)
                {
                    bestEdge = s;
                    edgeA = i;
                    edgeB = j;
                    edgeNormal = n;
                }
            }
        }

        if (edgeA >= 0 && bestEdge * RelativeTolerance > MathF.Max(bestA, bestB) + AbsoluteTolerance)
        {
            normal = Vector3.Dot(d, edgeNormal) < 0 ? -edgeNormal : edgeNormal;
            points[0] = EdgeContact(a, edgeA, b, edgeB, normal);
            return 1;
        }

        if (bestB * RelativeTolerance > bestA + AbsoluteTolerance)
        {
            var n = b.Axis(faceB);
            if (Vector3.Dot(d, n) > 0)
            {
                n = -n; // b's face towards a
            }

            normal = -n;
            return ClipFace(b, faceB, n, a, points, referenceIsA: false);
        }

        var na = a.Axis(faceA);
        if (Vector3.Dot(d, na) < 0)
        {
            na = -na;
        }

        normal = na;
        return ClipFace(a, faceA, na, b, points, referenceIsA: true);
    }

    /// <summary>The closest points of a's edge along axis <paramref name="ia"/> and b's along <paramref name="ib"/>, the edges that face each other.</summary>
    private static Point EdgeContact(in Box a, int ia, in Box b, int ib, Vector3 n)
    {
        var pa = a.Center;
        var pb = b.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k != ia)
            {
                pa += a.Axis(k) * (Vector3.Dot(n, a.Axis(k)) > 0 ? a.Extent(k) : -a.Extent(k));
            }

            if (k != ib)
            {
                pb += b.Axis(k) * (Vector3.Dot(n, b.Axis(k)) > 0 ? -b.Extent(k) : b.Extent(k));
            }
        }

        var ua = a.Axis(ia);
        var ub = b.Axis(ib);
        var r = pa - pb;
        float c = Vector3.Dot(ua, ub);
        float ra = Vector3.Dot(ua, r);
        float rb = Vector3.Dot(ub, r);
        float den = 1 - (c * c);
        float ta = 0, tb = 0;
        if (den > 1e-6f)
        {
            ta = ((c * rb) - ra) / den;
            tb = (rb - (c * ra)) / den;
        }

        ta = Math.Clamp(ta, -a.Extent(ia), a.Extent(ia));
        tb = Math.Clamp(tb, -b.Extent(ib), b.Extent(ib));
        return new Point { OnA = pa + (ua * ta), OnB = pb + (ub * tb) };
    }

    /// <summary>
    /// The face of <paramref name="reference"/> along axis <paramref name="k"/> (outward normal
    /// <paramref name="n"/>) against the most opposed face of <paramref name="incident"/>: that face
    /// clipped to the reference face's sides, the points not outside the reference face kept.
    /// </summary>
    private static int ClipFace(in Box reference, int k, Vector3 n, in Box incident, Span<Point> points, bool referenceIsA)
    {
        int f = 0;
        float most = -1;
        float side = 1;
        for (int i = 0; i < 3; i++)
        {
            float dn = Vector3.Dot(incident.Axis(i), n);
            if (MathF.Abs(dn) > most)
            {
                most = MathF.Abs(dn);
                f = i;
                side = dn > 0 ? -1 : 1;
            }
        }

        int f1 = (f + 1) % 3, f2 = (f + 2) % 3;
        var centre = incident.Center + (incident.Axis(f) * (side * incident.Extent(f)));
        var e1 = incident.Axis(f1) * incident.Extent(f1);
        var e2 = incident.Axis(f2) * incident.Extent(f2);

        // Each clip by a plane adds at most one point: 4 corners end as at most 8.
        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> next = stackalloc Vector3[8];
        poly[0] = centre + e1 + e2;
        poly[1] = centre - e1 + e2;
        poly[2] = centre - e1 - e2;
        poly[3] = centre + e1 - e2;
        int count = 4;

        int k1 = (k + 1) % 3, k2 = (k + 2) % 3;
        var u = reference.Axis(k1);
        var v = reference.Axis(k2);
        float cu = Vector3.Dot(reference.Center, u);
        float cv = Vector3.Dot(reference.Center, v);
        count = ClipPlane(poly, count, next, u, cu + reference.Extent(k1));
        count = ClipPlane(next, count, poly, -u, reference.Extent(k1) - cu);
        count = ClipPlane(poly, count, next, v, cv + reference.Extent(k2));
        count = ClipPlane(next, count, poly, -v, reference.Extent(k2) - cv);

        float face = Vector3.Dot(reference.Center, n) + reference.Extent(k);
        Span<float> depth = stackalloc float[8];
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            float separation = Vector3.Dot(poly[i], n) - face;
            if (separation <= Slop)
            {
                poly[kept] = poly[i];
                depth[kept] = separation;
                kept++;
            }
        }

        Span<int> pick = stackalloc int[4];
        int picked = Reduce(poly[..kept], depth, n, pick);
        for (int i = 0; i < picked; i++)
        {
            var p = poly[pick[i]];
            var onReference = p - (n * depth[pick[i]]);
            points[i] = referenceIsA ? new Point { OnA = onReference, OnB = p } : new Point { OnA = p, OnB = onReference };
        }

        return picked;
    }

    /// <summary>The part of polygon <paramref name="poly"/> where p·<paramref name="n"/> ≤ <paramref name="offset"/>, into <paramref name="result"/>.</summary>
    private static int ClipPlane(ReadOnlySpan<Vector3> poly, int count, Span<Vector3> result, Vector3 n, float offset)
    {
        if (count == 0)
        {
            return 0;
        }

        int m = 0;
        var prev = poly[count - 1];
        float dPrev = Vector3.Dot(prev, n) - offset;
        for (int i = 0; i < count; i++)
        {
            var cur = poly[i];
            float dCur = Vector3.Dot(cur, n) - offset;
            if ((dPrev <= 0) != (dCur <= 0))
            {
                result[m++] = prev + ((cur - prev) * (dPrev / (dPrev - dCur)));
            }

            if (dCur <= 0)
            {
                result[m++] = cur;
            }

            prev = cur;
            dPrev = dCur;
        }

        return m;
    }

    /// <summary>At most four of the points: the deepest, the farthest from it, then the two that widen the patch most on either side.</summary>
    private static int Reduce(ReadOnlySpan<Vector3> p, ReadOnlySpan<float> depth, Vector3 n, Span<int> pick)
    {
        int m = p.Length;
        if (m <= 4)
        {
            for (int i = 0; i < m; i++)
            {
                pick[i] = i;
            }

            return m;
        }

        int a = 0;
        for (int i = 1; i < m; i++)
        {
            if (depth[i] < depth[a])
            {
                a = i;
            }
        }

        int b = a;
        float best = -1;
        for (int i = 0; i < m; i++)
        {
            float dd = Vector3.DistanceSquared(p[i], p[a]);
            if (dd > best)
            {
                best = dd;
                b = i;
            }
        }

        int c = -1;
        float sideC = 0;
        best = -1;
        for (int i = 0; i < m; i++)
        {
            if (i == a || i == b)
            {
                continue;
            }

            float area = Vector3.Dot(Vector3.Cross(p[b] - p[a], p[i] - p[a]), n);
            if (MathF.Abs(area) > best)
            {
                best = MathF.Abs(area);
                c = i;
                sideC = area;
            }
        }

        int e = -1;
        best = 0;
        for (int i = 0; i < m; i++)
        {
            if (i == a || i == b || i == c)
            {
                continue;
            }

            float area = -MathF.Sign(sideC) * Vector3.Dot(Vector3.Cross(p[b] - p[a], p[i] - p[a]), n);
            if (area > best)
            {
                best = area;
                e = i;
            }
        }

        pick[0] = a;
        pick[1] = b;
        pick[2] = c;
        if (e < 0)
        {
            return 3;
        }

        pick[3] = e;
        return 4;
    }
}
