/*
 * Checks the small moving parts of the parking game: a sprite that fades out and removes its
 * object, a shuttle that moves along a lane, and the keyboard and gamepad shortcuts of the parking
 * controller. The shuttle is asked directly for its pose at a given time, while the other tests
 * step a headless host and then read the scene. The shortcut tests add ParkingKeys to the
 * controller's object in a ParkingRig and feed it through the runtime's InputSource, one step for
 * the press and one for the release.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Parking;

namespace Tarmac.Game.Tests.Parking;

public sealed class SpriteFadingTests
{
    /// <summary>
    /// Alpha falls in a straight line over 30 s, so at 15 s it is 1 - 15/30 = 0.5, with 0.01
    /// allowed for step size. The fade may touch alpha only, so red, green and blue must keep their
    /// starting values. The second advance brings the total to 30.1 s, just past the end.
    /// </summary>
    [Fact]
    public void Fade_ThirtySecondSprite_HalfAtFifteenAndGoneAfterThirty()
    {
        SceneObject? marker = null;
        using var host = HeadlessHost.WithScene(s =>
        {
            marker = s.Create("Marker");
            marker.Add<SpriteRenderer>().Color = new Color(1, 0.2f, 0.1f);
            marker.Add<sprite_fading>();
        });
        host.Advance(15f);
        var fading = marker!.Get<sprite_fading>()!;
        Assert.InRange(fading.alpha, 0.49f, 0.51f);
        var colour = marker.Get<SpriteRenderer>()!.Color;
        Assert.Equal((1f, 0.2f, 0.1f), (colour.R, colour.G, colour.B));
        Assert.InRange(colour.A, 0.49f, 0.51f);

        host.Advance(15.1f);
        Assert.False(marker.IsLive());
    }
}

public sealed class LaneShuttleTests
{
    /// <summary>
    /// At 4.5 s the shuttle waits at To and still faces outward. The way back begins at 5 s, so at
    /// 5.5 s it has covered 0.5 * 5 = 2.5 m and stands at 17.5. At 10 s the cycle wraps to its
    /// start and the facing flips forward again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(2f, 10f, 1f)]
    [InlineData(4.5f, 20f, 1f)]
    [InlineData(5.5f, 17.5f, -1f)]
    [InlineData(9.5f, 0f, -1f)]
    [InlineData(10f, 0f, 1f)]
    public void PoseAt_Time_FollowsTheLaneWithPauses(float time, float x, float facingX)
    {
        // 20 m at 5 m/s: 4 s out, 1 s wait, 4 s back, 1 s wait
        var shuttle = new LaneShuttle { From = Vector3.Zero, To = new Vector3(20, 0, 0), Speed = 5, Pause = 1 };
        var (pos, facing) = shuttle.PoseAt(time);
        Assert.Equal(10f, shuttle.CycleTime);
        Assert.Equal(x, pos.X, 3);
        Assert.Equal(facingX, facing.X, 3);
    }

    [Fact]
    public void PoseAt_Phase_StartsPartWayThroughTheCycle()
    {
        // Phase is a fraction of the cycle: 0.5 of 10 s shifts time by 5 s, the moment the way
        // back begins. Times 0, 1 and 2 therefore give 20, 15 and 10 m.
        var shuttle = new LaneShuttle { From = Vector3.Zero, To = new Vector3(20, 0, 0), Speed = 5, Pause = 1, Phase = 0.5f };
        Assert.Equal(20f, shuttle.PoseAt(0).Position.X, 3);
        Assert.Equal(15f, shuttle.PoseAt(1f).Position.X, 3);
        Assert.Equal(10f, shuttle.PoseAt(2f).Position.X, 3);
    }
}

[Collection(ParkingStatics.Name)]
public sealed class ParkingKeysTests
{
    [Fact]
    public void Escape_PausesAndResumes_CChangesTheCamera()
    {
        using var rig = ParkingRig.Start();
        rig.Mode.Owner.Add<ParkingKeys>().Game = rig.Mode;
        // The component joins a scene that is already running, so it gets one step of its own
        // before the first press.
        rig.Host.Step();

        Press(rig, Key.Escape);
        Assert.True(rig.PanelObject(ParkingMode.PausePanel).ActiveSelf);
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
        Press(rig, Key.C);
        Assert.Equal(0, rig.Mode.camNum); // no camera change behind the pause panel

        Press(rig, Key.Escape);
        Assert.False(rig.PanelObject(ParkingMode.PausePanel).ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        Press(rig, Key.C);
        Assert.Equal(1, rig.Mode.camNum);
    }

    [Fact]
    public void Escape_BehindTheFailedPanel_DoesNotResumeTheGame()
    {
        using var rig = ParkingRig.Start();
        rig.Mode.Owner.Add<ParkingKeys>().Game = rig.Mode;
        rig.Host.Step();
        // Failed has already stopped the clock, so a time scale of 1 after Escape would mean the
        // key had resumed a lost game.
        rig.Mode.Failed();
        Press(rig, Key.Escape);
        Assert.False(rig.PanelObject(ParkingMode.PausePanel).ActiveSelf);
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Holds the key for one step and releases it for the next, so that a second press of the same
    /// key starts from a released state.
    /// </summary>
    private static void Press(ParkingRig rig, Key key)
    {
        rig.Runtime.InputSource = new HeldKey(key, true);
        rig.Host.Step();
        rig.Runtime.InputSource = new HeldKey(key, false);
        rig.Host.Step();
    }

    private sealed class HeldKey(Key key, bool down) : IInputSource
    {
        public void Sample(InputState input, GameClock clock) => input.SetKey(key, down);
    }
}

[Collection(ParkingStatics.Name)]
public sealed class ParkingGamepadTests
{
    [Fact]
    public void GamepadStartAndNorth_PauseAndChangeCamera()
    {
        using var rig = ParkingRig.Start();
        rig.Mode.Owner.Add<ParkingKeys>().Game = rig.Mode;
        rig.Host.Step();
        Press(rig, GamepadButton.North);
        Assert.Equal(1, rig.Mode.camNum);
        Press(rig, GamepadButton.Start);
        Assert.True(rig.PanelObject(ParkingMode.PausePanel).ActiveSelf);
        Press(rig, GamepadButton.Start);
        Assert.False(rig.PanelObject(ParkingMode.PausePanel).ActiveSelf);
    }

    private static void Press(ParkingRig rig, GamepadButton button)
    {
        rig.Runtime.InputSource = new Held(button, true);
        rig.Host.Step();
        rig.Runtime.InputSource = new Held(button, false);
        rig.Host.Step();
    }

    private sealed class Held(GamepadButton button, bool down) : IInputSource
    {
        public void Sample(InputState input, GameClock clock)
        {
            // The pad is reported as connected in the release step too, so the button goes up
            // without the pad disappearing.
            input.GamepadConnected = true;
            input.SetGamepadButton(button, down);
        }
    }
}
