/*
 * Checks how renderers share materials and when they get a copy. Reading Material gives a renderer
 * its own copy on first use, while SharedMaterial hands back whatever is in use without copying.
 * TwoSharing supplies two renderers with one common material, and the last test follows a copied
 * material through Instantiate. When changing a test, mind which of the two properties it reads,
 * because a read of Material alters the state being tested.
 */
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Rendering;

public class MaterialUseTests
{
    private static (HeadlessHost Host, MeshRenderer A, MeshRenderer B, Material Shared) TwoSharing()
    {
        var shared = new Material("paint", Color.White);
        MeshRenderer a = null!, b = null!;
        var host = HeadlessHost.WithScene(scene =>
        {
            a = scene.Create("a").Add<MeshRenderer>();
            b = scene.Create("b").Add<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });
        host.Step();
        return (host, a, b, shared);
    }

    [Fact]
    public void Material_FirstRead_GivesOwnCopySoOthersKeepTheirColour()
    {
        var (host, a, b, shared) = TwoSharing();
        using var _ = host;

        // The read makes the copy, and the colour is then set on that copy, so b and the shared
        // material stay white.
        a.Material!.Color = Color.Red;

        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Equal(Color.White, b.SharedMaterial!.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        // Only the first read copies; a new copy each time would lose earlier changes.
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void SharedMaterial_Change_ReachesEveryUser()
    {
        var (host, a, b, shared) = TwoSharing();
        using var _ = host;

        shared.TextureOffset = new System.Numerics.Vector2(0, 0.5f);

        // Read through SharedMaterial on purpose: Material would split a off from the shared one
        // and make the last check fail.
        Assert.Equal(0.5f, a.SharedMaterial!.TextureOffset.Y);
        Assert.Equal(0.5f, b.SharedMaterial!.TextureOffset.Y);
        Assert.False(a.HasOwnMaterial);
    }

    [Fact]
    public void Material_AssignedThenRead_CopiesTheAssignedOne()
    {
        var (host, a, _, _) = TwoSharing();
        using var __ = host;
        var mud = new Material("mud", Color.Grey);

        a.Material = mud;
        // Assigning does not copy: the renderer holds mud itself until Material is next read.
        Assert.Same(mud, a.SharedMaterial);
        a.Material!.Color = Color.Black;

        Assert.Equal(Color.Grey, mud.Color);
        Assert.Equal("mud", mud.Name);
    }

    [Fact]
    public void Instantiate_TemplateWithOwnMaterial_CopyGetsItsOwnMaterial()
    {
        var template = SceneObject.CreateTemplate("marker");
        var r = template.Add<MeshRenderer>();
        r.SharedMaterial = new Material("m", Color.White);
        // This read gives the template its own copy, the state that Instantiate has to handle.
        var own = r.Material!;
        using var host = HeadlessHost.WithScene(_ => { });

        var copy = host.Scene.Instantiate(template).Get<MeshRenderer>()!;
        copy.Material!.Color = Color.Blue;

        Assert.Equal(Color.White, own.Color);
        // The new renderer must not hold the template's own material, or painting one marker would
        // paint the others.
        Assert.NotSame(own, copy.SharedMaterial);
    }
}
