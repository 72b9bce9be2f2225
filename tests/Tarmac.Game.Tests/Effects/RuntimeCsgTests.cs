/*
 * Checks the scene-start cut of a sphere out of a cube. The component is given no references here,
 * so it has to locate both source objects itself; when one is absent it skips the cut.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;

namespace Tarmac.Game.Tests.Effects;

public sealed class RuntimeCsgTests
{
    [Fact]
    public void SceneStart_CutsSphereOutOfCube_LogsTheResultAndHidesTheSources()
    {
        using var host = HeadlessHost.WithScene(s =>
        {
            var cube = s.Create("Cube");
            var r = cube.Add<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Cube(2f);
            r.SharedMaterial = new Material("stone", Color.Grey);
            var sphere = s.Create("Sphere");
            // The offset moves the sphere towards one corner of the cube, so the cut is not
            // centred.
            sphere.Position = new Vector3(0.8f, 0.8f, -0.8f);
            sphere.Add<MeshRenderer>().Mesh = PrimitiveMeshes.Sphere(1f, 8, 16);
            s.Create("CSG").Add<RuntimeCSG>();
        });
        host.Step();
        var csg = host.Scene.Find("CSG")!.Get<RuntimeCSG>()!;
        Assert.NotNull(csg.Result);
        // A whole log line must match: the solid that is kept, then the one taken away.
        Assert.Contains("Cube - Sphere", host.Runtime.Log.Lines);
        Assert.False(host.Scene.Find("Cube")!.ActiveSelf);
        Assert.False(host.Scene.Find("Sphere")!.ActiveSelf);
        Assert.True(csg.Result!.ActiveInHierarchy);
        Assert.Equal(0.00001, Tarmac.Kits.Csg.Tolerance);
    }

    [Fact]
    public void NoSphere_SkipsTheCutWithOneWarning()
    {
        using var host = HeadlessHost.WithScene(s =>
        {
            s.Create("Cube").Add<MeshRenderer>().Mesh = PrimitiveMeshes.Cube(2f);
            s.Create("CSG").Add<RuntimeCSG>();
        });
        // Several frames show that the warning is not repeated.
        host.Step(3);
        Assert.Equal(1, host.Runtime.Log.Warnings);
        Assert.Empty(host.Runtime.Log.Errors);
        // A skipped cut must not hide the source that does exist.
        Assert.True(host.Scene.Find("Cube")!.ActiveSelf);
    }
}
