using System.Numerics;

namespace Tarmac.Engine.Tests.Rendering;

public class SceneMaterialsTests
{
    private static readonly Color Red = new(1, 0, 0);

    /// <summary>One renderer on the shared material, and one made from a template that uses it.</summary>
    private static void Build(Scene s, Material shared, SceneObject template)
    {
        s.Create("Direct").Add<MeshRenderer>().SharedMaterial = shared;
        s.Instantiate(template, Vector3.Zero, Quaternion.Identity).Name = "FromTemplate";
        s.Environment.SkyMaterial = shared;
    }

    private static HeadlessHost TwoScenes(Material shared)
    {
        var template = SceneObject.CreateTemplate("Prop");
        template.Add<MeshRenderer>().SharedMaterial = shared;
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("First", s => Build(s, shared, template)));
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("Second", s => Build(s, shared, template)));
        return host;
    }

    private static Material Drawn(Scene s, string name) => s.Find(name)!.Get<MeshRenderer>()!.SharedMaterial!;

    [Fact]
    public void AssetMaterial_ChangedInOneScene_OtherScenesAndTheAssetKeepTheirLook()
    {
        var texture = new Texture("swapped", 2, 2);
        var asset = new Material("Kit Grass", Color.White).AsAsset();
        using var host = TwoScenes(asset);

        host.Start("First");
        var first = host.Scene;
        var copy = Drawn(first, "Direct");
        // Every user in the scene shares one copy, named as the asset, so a swap reaches all of them.
        Assert.NotSame(asset, copy);
        Assert.Equal("Kit Grass", copy.Name);
        Assert.Same(copy, Drawn(first, "FromTemplate"));
        Assert.Same(copy, first.Environment.SkyMaterial);
        Assert.Same(copy, first.Materials.Own(asset));
        copy.MainTexture = texture;
        copy.Color = Red;

        host.Start("Second");
        var second = Drawn(host.Scene, "Direct");
        Assert.NotSame(copy, second);
        Assert.Null(second.MainTexture);
        Assert.Equal(Color.White, second.Color);
        Assert.Equal(Color.White, Drawn(host.Scene, "FromTemplate").Color);
        Assert.Null(asset.MainTexture);

        // The first scene loaded again starts from the asset, not from its last run's swap.
        host.Start("First");
        Assert.Equal(Color.White, Drawn(host.Scene, "Direct").Color);
    }

    [Fact]
    public void AssetMaterial_ChangedDirectly_RefusesAndNamesTheWayToTheScenesCopy()
    {
        var asset = new Material("Kit Painted", Color.White).AsAsset();
        var ex = Assert.Throws<InvalidOperationException>(() => asset.Color = Red);
        Assert.Contains("Kit Painted", ex.Message, StringComparison.Ordinal);
        Assert.Contains("Scene.Materials.Own", ex.Message, StringComparison.Ordinal);
        Assert.Equal(Color.White, asset.Color);
        Assert.False(asset.Copy().IsAsset);
    }

    [Fact]
    public void SceneOwnMaterial_IsUsedAsItIs()
    {
        // A material the scene made itself (a level's floor choices) keeps its identity.
        var own = new Material("Floor", Color.White);
        using var host = HeadlessHost.WithScene(s => s.Create("Floor").Add<MeshRenderer>().SharedMaterial = own);
        Assert.Same(own, Drawn(host.Scene, "Floor"));
        Assert.Equal(0, host.Scene.Materials.Count);
    }
}
