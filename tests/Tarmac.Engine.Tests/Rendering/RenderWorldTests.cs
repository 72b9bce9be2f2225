/*
 * Checks that the render world's renderer lists, static version counter and sun follow changes
 * made to the scene. Each test keeps the components it creates in the scene callback, steps the
 * host once and then fetches RenderWorld from the runtime. Edits to enabled state, activity,
 * material and position are mostly asserted with no further step, so the world has to register
 * them at once. Destruction is the exception: a step comes between it and its assertion.
 */
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_JoinWhenActiveAndLeaveWhenSwitchedOffDeactivatedOrDestroyed()
    {
        MeshRenderer a = null!, b = null!, hidden = null!;
        SpriteRenderer sprite = null!;
        using var host = HeadlessHost.WithScene(scene =>
        {
            a = scene.Create("a").Add<MeshRenderer>();
            b = scene.Create("b").Add<MeshRenderer>();
            var off = scene.Create("off");
            // Switched off before the renderer is added, so the component starts life on an
            // inactive object and must be missing from the first list.
            off.SetActive(false);
            hidden = off.Add<MeshRenderer>();
            sprite = scene.Create("marker").Add<SpriteRenderer>();
        });
        host.Step();
        var world = host.Runtime.GetSystem<RenderWorld>()!;
        // Sorted by name so the check does not depend on the order in which the world keeps its
        // renderers.
        Assert.Equal([a, b], world.MeshRenderers.OrderBy(r => r.Object.Name));
        Assert.Equal([sprite], world.Sprites);

        a.Enabled = false;
        hidden.Object.SetActive(true);
        Assert.Equal([b, hidden], world.MeshRenderers.OrderBy(r => r.Object.Name));

        b.Object.Destroy();
        sprite.Object.SetActive(false);
        host.Step();
        Assert.Equal([hidden], world.MeshRenderers);
        Assert.Empty(world.Sprites);
    }

    [Fact]
    public void StaticVersion_MovesWhenStaticGeometryComesGoesOrChangesMaterial_AndNotForMovingOnes()
    {
        MeshRenderer wall = null!, car = null!;
        using var host = HeadlessHost.WithScene(scene =>
        {
            wall = scene.Create("wall").Add<MeshRenderer>();
            wall.IsStatic = true;
            wall.Mesh = PrimitiveMeshes.Cube(1f);
            wall.SharedMaterial = new Material("brick", Color.Red);
            car = scene.Create("car").Add<MeshRenderer>();
            car.Mesh = PrimitiveMeshes.Cube(1f);
        });
        host.Step();
        var world = host.Runtime.GetSystem<RenderWorld>()!;
        int v0 = world.StaticVersion;

        // The car is not static, so neither its leaving nor its new material may move the counter,
        // which would otherwise signal a change to the static geometry.
        car.Object.SetActive(false);
        car.SharedMaterial = new Material("paint", Color.Blue);
        Assert.Equal(v0, world.StaticVersion);

        wall.Material!.Color = Color.Green; // own copy: a different material to batch with
        // Read again after the material change, so the last assertion measures the wall's removal
        // alone.
        int v1 = world.StaticVersion;
        Assert.True(v1 > v0);

        wall.Object.SetActive(false);
        Assert.True(world.StaticVersion > v1);
    }

    [Fact]
    public void StaticRenderer_MovedWithItsParent_IsReportedAndGivesUpBatchingAfterThreeFrames()
    {
        MeshRenderer cone = null!;
        SceneObject stack = null!;
        using var host = HeadlessHost.WithScene(scene =>
        {
            stack = scene.Create("stack");
            cone = scene.Create("cone", stack).Add<MeshRenderer>();
            cone.IsStatic = true;
            cone.Mesh = PrimitiveMeshes.Cone(0.3f, 0.7f);
        });
        host.Step();
        var world = host.Runtime.GetSystem<RenderWorld>()!;
        int v0 = world.StaticVersion;
        Assert.Empty(world.MovedStatics);

        // Only the parent is touched. Its two edits fall in the same frame and count as one move
        // of the cone, hence StaticMoves of 1 below.
        stack.Position += System.Numerics.Vector3.UnitX;
        stack.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 1f);
        Assert.True(world.StaticVersion > v0);
        Assert.Equal([cone], world.MovedStatics);
        Assert.Equal(1, cone.StaticMoves);
        Assert.False(cone.MovesTooOftenToBatch);

        world.ClearMovedStatics();
        // Stepping before each edit puts every move in a frame of its own: 1 earlier move plus 2
        // here gives 3, where batching is given up.
        for (int i = 0; i < 2; i++)
        {
            host.Step();
            stack.Position += System.Numerics.Vector3.UnitX;
        }

        Assert.Equal(3, cone.StaticMoves);
        Assert.True(cone.MovesTooOftenToBatch);
    }

    [Fact]
    public void Sun_IsTheFirstActiveDirectionalLight()
    {
        Light lamp = null!, sun = null!;
        using var host = HeadlessHost.WithScene(scene =>
        {
            // Created before the sun, so picking simply the first light would return the lamp and
            // fail.
            lamp = scene.Create("lamp").Add<Light>();
            lamp.Kind = LightKind.Point;
            sun = scene.Create("sun").Add<Light>();
        });
        host.Step();
        var world = host.Runtime.GetSystem<RenderWorld>()!;

        Assert.Same(sun, world.Sun);

        // The renderer asks every frame: the answer must cost nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Sun was already read by the assertion above, so a one-time allocation on first use would
        // not be counted here.
        for (int i = 0; i < 10; i++)
        {
            _ = world.Sun;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        sun.Enabled = false;
        // The point lamp is still active, but it does not stand in for a missing directional
        // light.
        Assert.Null(world.Sun);
    }
}
