/*
 * Polls the keyboard each frame and places the object it sits on at one of a fixed set of
 * viewpoints. OnFrame picks the view index, swaps the sky or advances the orbit angle, and Apply
 * turns index and angle into a position and a look direction. Until a view key is pressed or the
 * orbit runs, the object keeps the pose it was given.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Scenes;

/// <summary>
/// Moves the showroom camera: 1 overview, 2 props, 3 cars, 4 trucks and roads, 5 buildings; Space orbits.
/// 6, 7 and 8 switch the sky to day, dusk and overcast.
/// </summary>
public sealed class ShowroomViewer : Behaviour
{
    /// <summary>(eye, target) of each view, in key order.</summary>
    public static readonly (Vector3 Eye, Vector3 Target)[] Views =
    [
        (ShowroomScene.OverviewEye, ShowroomScene.OverviewTarget),
        (new(0, 5.5f, -23), new(0, 0.3f, -3)),
        (new(4, 5, -5), new(4, 0.8f, 7.5f)),
        (new(-2, 14, -6), new(6, 1.5f, 28)),
        (new(0, 16, 28), new(5, 4, 60)),
    ];

    /// <summary>
    /// Key i selects Views[i], so this list must not grow longer than Views.
    /// </summary>
    private static readonly Key[] Keys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5];

    private static readonly Key[] SkyKeys = [Key.Alpha6, Key.Alpha7, Key.Alpha8];

    private int view;
    private bool orbit;
    private float angle;

    public int View => view;

    protected override void OnFrame()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            if (Input.WasKeyPressed(Keys[i]))
            {
                view = i;
                angle = 0;
                Apply();
            }
        }

        for (int i = 0; i < SkyKeys.Length; i++)
        {
            if (Input.WasKeyPressed(SkyKeys[i]))
            {
                ShowroomScene.ApplySky(Scene, Art.Skies.All[i]);
            }
        }

        if (Input.WasKeyPressed(Key.Space))
        {
            orbit = !orbit;
        }

        if (orbit)
        {
            // Unscaled time keeps the orbit independent of the game's time scale; at 0.15 radians
            // a second a full turn takes about 42 seconds.
            angle += Clock.UnscaledDeltaTime * 0.15f;
            Apply();
        }
    }

    private void Apply()
    {
        var (eye, target) = Views[view];
        var offset = Vector3.Transform(eye - target, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        Owner.Position = target + offset;
        Owner.LookAt(target);
    }
}
