/*
 * Guards against one scene's change of look leaking into another. The test recolours the painted
 * material and the sky in the parking scene, then starts the menu and parking again on the same
 * host and expects the kit's own look in both.
 */
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Menu;
using Tarmac.Game.Scenes;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Art;

[Collection(ParkingStatics.Name)]
public sealed class SceneMaterialTests
{
    /// <summary>
    /// Finds users by material name and not by reference, because a scene's material need not be
    /// the same object as the kit's.
    /// </summary>
    private static List<Renderer> UsersOf(Scene s, string material) =>
        s.Roots.SelectMany(r => r.GetAllInChildren<Renderer>()).Where(r => r.SharedMaterial?.Name == material).ToList();

    [Fact]
    public void KitMaterialSwappedInTheParkingScene_NeitherTheMenuNorTheNextParkingRunSeesIt()
    {
        Main_Menu_Controller.levelNo = 0;
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(2);

        // A level look swaps the kit's painted material and the sky, as a mission's look does.
        var painted = UsersOf(host.Scene, ArtMaterials.Painted.Name);
        Assert.NotEmpty(painted);
        var swapped = painted[0].SharedMaterial!;
        swapped.Color = new Color(1, 0, 0);
        swapped.MainTexture = ArtTextures.Snow();
        host.Scene.Environment.SkyMaterial!.Color = new Color(0, 0, 0);
        // One object is shared by all its users in the scene, so a single edit reaches every
        // painted part.
        Assert.All(painted, r => Assert.Same(swapped, r.SharedMaterial));

        foreach (var scene in (string[])[GameScenes.MainMenu, GameScenes.Parking])
        {
            host.Start(scene);
            host.Step(2);
            var users = UsersOf(host.Scene, ArtMaterials.Painted.Name);
            Assert.NotEmpty(users);
            Assert.All(users, r =>
            {
                Assert.Equal(Color.White, r.SharedMaterial!.Color);
                Assert.Null(r.SharedMaterial.MainTexture);
            });
            Assert.NotEqual(new Color(0, 0, 0), host.Scene.Environment.SkyMaterial!.Color);
        }

        // The kit's own material must have stayed untouched by the edits as well.
        Assert.Equal(Color.White, ArtMaterials.Painted.Color);
        Assert.Empty(host.Runtime.Log.Errors);
    }
}
