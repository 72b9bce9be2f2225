/*
 * Lays out the menu and parking scenes at seven window sizes and reports controls that leave the
 * window or cover each other. Both tests load the scene through GameScenes, step two frames, then
 * show one panel at a time and pass it to Check, which asks the UiSystem for a layout at the given
 * size. The size goes only to that layout call. Problems are gathered in a list and asserted once
 * at the end, so a single failure names them all.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.Tests.Parking;

namespace Tarmac.Game.Tests.Menu;

/// <summary>Every panel of the menu and the parking level fits the window, from 800×600 to 3840×2160 and from 4:3 to 21:9.</summary>
[Collection(ParkingStatics.Name)]
public sealed class PanelFitTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 800, 600 },
        { 900, 900 },
        { 1024, 768 },
        { 1280, 720 },
        { 2560, 1080 },
        { 3440, 1440 },
        { 3840, 2160 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void MenuPanels_EveryControlInsideTheWindow_AndNoneOverlapAnother(int w, int h)
    {
        // Statics outlive a scene, so these are cleared before the host starts and a value left by
        // another test does not steer the menu.
        Main_Menu_Controller.Instance = null;
        ParkingMode.isParkingLevels = false;
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.MainMenu);
        host.Step(2);
        var menu = host.Scene.FindFirst<Main_Menu_Controller>()!;
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        var problems = new List<string>();
        for (int i = 0; i < menu.Panels.Count; i++)
        {
            for (int j = 0; j < menu.Panels.Count; j++)
            {
                // Exactly one panel is active in each pass, since the panels share the same window
                // space.
                menu.Panels[j]!.SetActive(i == j);
            }

            // The mode panel's trailer levels open beside it; check them open.
            menu.Panels[i]!.FindChild("TrailerLevels")?.SetActive(true);
            problems.AddRange(Check(ui, new Vector2(w, h), menu.Panels[i]!.Name, under: menu.Panels[i]));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ParkingHudAndPanels_EveryControlInsideTheWindow_AndNoneOverlapAnother(int w, int h)
    {
        // The level number is static and is set before the scene starts, so the result does not
        // depend on which test ran before.
        Main_Menu_Controller.levelNo = 1;
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(2);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        var problems = new List<string>();
        // The first pass has no panel open and no filter, so it covers the driving controls on
        // their own.
        problems.AddRange(Check(ui, new Vector2(w, h), "driving"));
        foreach (var panel in mode.Panel)
        {
            // Each panel opens over the driving controls, but the filter keeps only its own
            // controls, so covering the ones behind it is no problem. It is closed again before
            // the next one opens.
            panel.SetActive(true);
            problems.AddRange(Check(ui, new Vector2(w, h), panel.Name, under: panel));
            panel.SetActive(false);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>What is wrong with the controls on screen: any out of the window, any two that overlap.</summary>
    private static IEnumerable<string> Check(UiSystem ui, Vector2 screen, string what, SceneObject? under = null)
    {
        // Check is an iterator: nothing here, the assertion included, runs until AddRange
        // enumerates it. The callers do that while the panel is still active.
        var window = new PixelRect(0, 0, screen.X, screen.Y);
        var controls = new List<(string Path, PixelRect Rect)>();
        foreach (var item in ui.Layout(screen))
        {
            if (item.Element is not UiControl || IsKept(item.Element.Owner))
            {
                continue;
            }

            // The added slash keeps out the panel itself and any sibling whose name merely begins
            // the same way, as Panel10 would for Panel1.
            if (under is not null && !item.Element.Owner.Path.StartsWith(under.Path + "/", StringComparison.Ordinal))
            {
                continue;
            }

            controls.Add((item.Element.Owner.Path, item.Rect));
        }

        // An empty panel is allowed, but an empty result for the whole screen would make the
        // checks pass without testing anything.
        Assert.True(under is not null || controls.Count > 0, "no controls on screen");
        foreach (var (path, r) in controls)
        {
            // Half a pixel is allowed for rounding: in a window 800 wide, a right edge at 800.4
            // passes and one at 800.6 is reported.
            if (r.X < -0.5f || r.Y < -0.5f || r.Right > window.Right + 0.5f || r.Bottom > window.Bottom + 0.5f)
            {
                yield return $"{screen.X}x{screen.Y} {what}: {path} at {r} runs off the window";
            }
        }

        for (int a = 0; a < controls.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no control with itself.
            for (int b = a + 1; b < controls.Count; b++)
            {
                if (Overlap(controls[a].Rect, controls[b].Rect))
                {
                    yield return $"{screen.X}x{screen.Y} {what}: {controls[a].Path} overlaps {controls[b].Path}";
                }
            }
        }
    }

    // Banners and their cards live in the kept root, over every scene; ads keep to the corners on their own.
    private static bool IsKept(SceneObject o)
    {
        // The flag is read on the topmost ancestor, so the climb has to reach the root first.
        while (o.Parent is { } p)
        {
            o = p;
        }

        return o.SurvivesSceneChange;
    }

    /// <summary>
    /// Two controls overlap only if they share more than half a pixel on both axes: with a ending
    /// at 100, b starting at 99.6 merely touches it, while b starting at 99 overlaps.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
