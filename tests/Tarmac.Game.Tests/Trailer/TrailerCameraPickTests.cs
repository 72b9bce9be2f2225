/*
 * Checks the camera picker against the running trailer scene, before and after the intro hands
 * over to driving. Repeated calls of CameraPicker.Next walk through the cameras and return null at
 * the end, which releases the pick. The render world shows the effect through its picked view and
 * its draw list.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Tests.Trailer;

/// <summary>F4's camera stepping in the trailer scene, where most views sit switched off.</summary>
public sealed class TrailerCameraPickTests
{
    [Fact]
    public void Stepping_AfterTheHandOver_VisitsOnlySwitchedOnCamerasThenGivesTheSceneBack()
    {
        using var run = TrailerRun.Start(2);
        var gm = run.Game;
        // The intro lengths are indexed from 0, so entry 1 belongs to level 2; the extra 0.2
        // seconds carry the run past the hand-over.
        run.Host.AdvanceGameTime(gm.lvltime[1] + 0.2f);
        Assert.True(gm.IsDriving);

        var all = run.Host.Scene.FindAll<Camera>();
        Assert.Contains(all, c => !c.IsActiveAndEnabled && c.Owner.Name == "LowView");
        var on = all.Where(c => c.IsActiveAndEnabled).Select(c => c.Owner.Path).Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(on);

        var picked = new List<string>();
        // One call more than there are cameras is enough to reach the closing null, and the bound
        // keeps a picker that never ends from hanging the test.
        for (int i = 0; i <= all.Count; i++)
        {
            var c = CameraPicker.Next(run.Runtime);
            if (c is null)
            {
                break;
            }

            picked.Add(c.Owner.Path);
            run.Host.Step();
            Assert.True(c.IsActiveAndEnabled, $"{c.Owner.Path} was picked while switched off");
        }

        Assert.Equal(on, picked);
        Assert.Null(RenderWorld.Of(run.Runtime).PickedView);
    }

    [Fact]
    public void PickedIntroCamera_SwitchedOffByTheHandOver_DropsThePick()
    {
        using var run = TrailerRun.Start(2);
        var gm = run.Game;
        var world = RenderWorld.Of(run.Runtime);
        Camera? start = null;
        while (CameraPicker.Next(run.Runtime) is { } c)
        {
            if (c.Owner == gm.StartCamera)
            {
                start = c;
                break;
            }
        }

        Assert.NotNull(start);
        // While a camera is picked, it alone is drawn.
        Assert.Equal([start], world.CamerasInDrawOrder());

        run.Host.AdvanceGameTime(gm.lvltime[1] + 0.2f);
        Assert.False(gm.StartCamera.ActiveSelf);
        Assert.Null(world.PickedView);
        Assert.DoesNotContain(start, world.CamerasInDrawOrder());
        Assert.NotEmpty(world.CamerasInDrawOrder());
    }
}
