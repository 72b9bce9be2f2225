/*
 * Spawns one prop in a headless scene and checks that its placement data reaches the scene object,
 * and that its mesh renderers are static.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Tests.Levels;

public sealed class PropPlacementTests
{
    [Fact]
    public void Spawn_LevelProp_StandsAtItsPoseAndScaleWithTheKitsParts()
    {
        var prop = new PropPlacement { Model = "LampPost", Pose = LevelPose.At(4, 0, -6, yaw: 90), Scale = 2 };
        // Filled by the scene-building callback, which WithScene must have run before the asserts.
        SceneObject? placed = null;
        using var host = HeadlessHost.WithScene(s => placed = ArtPrefabs.Spawn(s, prop, s.Create("Props")));

        Assert.Equal("LampPost", placed!.Name);
        Assert.Equal(new Vector3(4, 0, -6), placed.Position);
        Assert.Equal(new Vector3(2), placed.LocalScale);
        // A yaw of 90 turns +Z onto +X; the tolerance absorbs rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, placed.Rotation)) < 1e-5f);
        var renderers = placed.GetAllInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.IsStatic));
    }
}
