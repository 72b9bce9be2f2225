/*
 * Tests contact between boxes at two levels. Some tests call BoxContacts.Collide directly on
 * hand-placed boxes, where the normal, depth and number of points can be worked out on paper. The
 * others build a scene, step it at 0.02 s a frame and look at where the boxes end up. The world's
 * BoxPairTests counter links the two levels, since it shows whether a scene went through the box
 * test at all.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Physics;

public class BoxContactTests
{
    /// <summary>
    /// Box wants a centre, three unit axes in world space and half extents, so the full size is
    /// halved here: a size of 1 reaches 0.5 from the centre along each axis.
    /// </summary>
    private static BoxContacts.Box MakeBox(Vector3 centre, Quaternion turn, Vector3 size) =>
        new(centre, Vector3.Transform(Vector3.UnitX, turn), Vector3.Transform(Vector3.UnitY, turn), Vector3.Transform(Vector3.UnitZ, turn), size * 0.5f);

    private static readonly Quaternion Level = Quaternion.Identity;

    /// <summary>
    /// Only the name travels with the test data, and Case turns it back into boxes. A name added
    /// here needs an arm with the same text there, or the test throws ArgumentException.
    /// </summary>
    public static TheoryData<string, int, float> FaceCases => new()
    {
        // case, points expected, overlap along +y
        { "unit on unit", 4, 0.05f },
        { "unit on unit, turned 45 degrees about y", 4, 0.05f },
        { "small on big", 4, 0.02f },
        { "big on small", 4, 0.02f },
        { "half over the edge", 4, 0.01f },
    };

    /// <summary>
    /// The upper box sits at the sum of the half heights less the overlap. For "small on big" that
    /// is 0.5 + 0.25 - 0.02 = 0.73, so its underside is at 0.48, 0.02 below the big box's top at
    /// 0.5.
    /// </summary>
    private static (BoxContacts.Box Lower, BoxContacts.Box Upper) Case(string name, float overlap) => name switch
    {
        "unit on unit" => (MakeBox(Vector3.Zero, Level, Vector3.One), MakeBox(new Vector3(0, 1 - overlap, 0), Level, Vector3.One)),
        "unit on unit, turned 45 degrees about y" => (MakeBox(Vector3.Zero, Level, Vector3.One),
            MakeBox(new Vector3(0, 1 - overlap, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), Vector3.One)),
        "small on big" => (MakeBox(Vector3.Zero, Level, new Vector3(4, 1, 4)), MakeBox(new Vector3(0.3f, 0.75f - overlap, -0.2f), Level, new Vector3(0.5f))),
        "big on small" => (MakeBox(Vector3.Zero, Level, new Vector3(0.5f)), MakeBox(new Vector3(0.1f, 0.75f - overlap, 0), Level, new Vector3(4, 1, 4))),
        "half over the edge" => (MakeBox(Vector3.Zero, Level, Vector3.One), MakeBox(new Vector3(0.5f, 1 - overlap, 0), Level, Vector3.One)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(FaceCases))]
    public void FaceOnFace_PatchOfPointsInsideBothBoxes_PushedApartAlongTheFace(string name, int expected, float overlap)
    {
        var (lower, upper) = Case(name, overlap);
        // Both argument orders run, because the normal must flip with the order while the depth
        // stays positive.
        foreach (bool lowerFirst in new[] { true, false })
        {
            var a = lowerFirst ? lower : upper;
            var b = lowerFirst ? upper : lower;
            var points = new BoxContacts.Point[4];
            int n = BoxContacts.Collide(a, b, points, out var normal);

            Assert.True(n == expected, $"{name}: {n} points");
            // From the first box towards the second.
            Assert.True(Vector3.Distance(normal, lowerFirst ? Vector3.UnitY : -Vector3.UnitY) < 1e-4f, $"{name}: normal {normal}");
            for (int i = 0; i < n; i++)
            {
                // The normal runs from a to b, so where they overlap a's point lies further along
                // it than b's. With the lower unit box first, 0.5 - 0.45 gives 0.05.
                float depth = Vector3.Dot(points[i].OnA - points[i].OnB, normal);
                Assert.True(MathF.Abs(depth - overlap) < 1e-4f, $"{name}: depth {depth}");
                // Halfway between the two surface points must lie within both boxes, which catches
                // points placed outside the shared area even when their depth is right.
                var mid = (points[i].OnA + points[i].OnB) * 0.5f;
                Assert.True(Inside(lower, mid, 1e-3f) && Inside(upper, mid, 1e-3f), $"{name}: point {i} at {mid} not in the overlap");
            }

            // The patch spans the overlap, not one corner of it.
            float spread = 0;
            for (int i = 0; i < n; i++)
            {
                for (int j = i + 1; j < n; j++)
                {
                    spread = MathF.Max(spread, Vector3.Distance(points[i].OnB, points[j].OnB));
                }
            }

            // The narrowest patch in the cases is 0.5 wide, so its corners pass 0.4 while points
            // bunched at one spot do not.
            Assert.True(spread > 0.4f, $"{name}: points only {spread} apart");
        }
    }

    [Fact]
    public void Apart_OnAnyAxis_NoPoints()
    {
        var a = MakeBox(Vector3.Zero, Level, Vector3.One);
        var points = new BoxContacts.Point[4];
        Assert.Equal(0, BoxContacts.Collide(a, MakeBox(new Vector3(0, 1.01f, 0), Level, Vector3.One), points, out _));
        // The ranges overlap in y and z here, so only the 0.05 gap along x keeps the boxes apart.
        Assert.Equal(0, BoxContacts.Collide(a, MakeBox(new Vector3(-1.05f, 0.2f, 0.3f), Level, Vector3.One), points, out _));
        // Corner towards corner: the boxes' bounds overlap, the boxes do not.
        var corner = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        Assert.Equal(0, BoxContacts.Collide(a, MakeBox(new Vector3(1.2f, 1.2f, 0), corner, Vector3.One), points, out _));
    }

    [Fact]
    public void EdgeAcrossEdge_OnePointBetweenTheEdges()
    {
        // A lying with an edge up along x, B above with an edge down along z: they cross at one point.
        float h = MathF.Sqrt(0.5f);
        var a = MakeBox(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4), Vector3.One);
        // B's lower edge is at 2h - 0.02 - h, which is 0.02 under A's upper edge at h. A's edge
        // keeps z = 0 and B's keeps x = 0.1, hence the expected crossing at (0.1, h, 0).
        var b = MakeBox(new Vector3(0.1f, (2 * h) - 0.02f, -0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), Vector3.One);
        var points = new BoxContacts.Point[4];
        int n = BoxContacts.Collide(a, b, points, out var normal);

        Assert.Equal(1, n);
        Assert.True(Vector3.Distance(normal, Vector3.UnitY) < 1e-3f, $"normal {normal}");
        Assert.True(MathF.Abs(Vector3.Dot(points[0].OnA - points[0].OnB, normal) - 0.02f) < 1e-3f);
        Assert.True(Vector3.Distance(points[0].OnA, new Vector3(0.1f, h, 0)) < 1e-3f, $"on A {points[0].OnA}");
    }

    [Fact]
    public void StackOfBoxes_RestsWhereItStands_AndSleeps()
    {
        var boxes = new List<SceneObject>();
        PhysicsWorld? physics = null;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            for (int i = 0; i < 6; i++)
            {
                // Each centre is exactly one box height above the last, so the stack starts
                // touching, without gap or overlap, and any later movement is the solver's doing.
                boxes.Add(PhysicsScene.Box(s, "Box" + i, new Vector3(0, 0.5f + i, 0), mass: 10));
            }
        }, frameTime: 0.02f);
        physics = host.Runtime.Physics;
        host.Step(200);

        // Without this the stack could stand through some other contact path and the test would
        // say nothing about the box test.
        Assert.True(physics.BoxPairTests > 0, "the boxes should meet through the box test");
        for (int i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].Position;
            Assert.True(MathF.Abs(p.Y - (0.5f + i)) < 0.02f && MathF.Abs(p.X) < 0.01f && MathF.Abs(p.Z) < 0.01f, $"box {i} at {p}");
            Assert.True(boxes[i].Get<RigidBody>()!.IsSleeping, $"box {i} still awake");
        }
    }

    [Fact]
    public void BoxOnTheGroundOrOnAKinematicBox_KeepsJitter2sTest()
    {
        SceneObject? box = null;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            // The lift's top is at y = 1, so a unit box on it rests with its centre at 1.5.
            var lift = PhysicsScene.Box(s, "Lift", new Vector3(3, 0.5f, 0), size: new Vector3(2, 1, 2));
            lift.Get<RigidBody>()!.IsKinematic = true;
            box = PhysicsScene.Box(s, "OnLift", new Vector3(3, 1.5f, 0));
            PhysicsScene.Box(s, "OnGround", new Vector3(-3, 0.5f, 0));
        }, frameTime: 0.02f);
        host.Step(100);

        // Each free box touches only the static ground or the kinematic lift, and the counter
        // staying at zero shows that neither kind of partner brings in the box test.
        Assert.Equal(0, host.Runtime.Physics.BoxPairTests);
        Assert.True(MathF.Abs(box!.Position.Y - 1.5f) < 0.03f, $"box on the lift at {box.Position}");
    }

    [Fact]
    public void TiltedBoxDroppedOnABox_SettlesFlatOnTop()
    {
        SceneObject? top = null;
        using var host = HeadlessHost.WithScene(s =>
        {
            PhysicsScene.Ground(s);
            PhysicsScene.Box(s, "Base", new Vector3(0, 0.5f, 0), mass: 50, size: new Vector3(3, 1, 3));
            top = PhysicsScene.Box(s, "Top", new Vector3(0.2f, 2.5f, -0.1f), mass: 5);
            top.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        }, frameTime: 0.02f);
        host.Step(300);

        var p = top!.Position;
        Assert.True(MathF.Abs(p.Y - 1.5f) < 0.03f, $"top at {p}");
        // A face down: the box's up axis is one of its own axes.
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(top.Rotation));
        float flat = MathF.Max(MathF.Abs(up.X), MathF.Max(MathF.Abs(up.Y), MathF.Abs(up.Z)));
        Assert.True(flat > 0.999f, $"not flat: {up}");
    }

    /// <summary>
    /// Projects the offset from the centre onto each of the box's axes, so it also works for turned
    /// boxes. The tolerance widens every side, for points that lie on the surface give or take
    /// rounding.
    /// </summary>
    private static bool Inside(in BoxContacts.Box box, Vector3 p, float tolerance)
    {
        var d = p - box.Center;
        return MathF.Abs(Vector3.Dot(d, box.X)) <= box.Half.X + tolerance
            && MathF.Abs(Vector3.Dot(d, box.Y)) <= box.Half.Y + tolerance
            && MathF.Abs(Vector3.Dot(d, box.Z)) <= box.Half.Z + tolerance;
    }
}
