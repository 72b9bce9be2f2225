using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Menu;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;

namespace Tarmac.Game.Tests.Parking;

/// <summary>From the start of a parking level an arrow points at the bay, a beacon floats over it and the top view rises to show it.</summary>
[Collection(ParkingStatics.Name)]
public sealed class GuidanceTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(14)]
    public void LevelStart_ArrowPointsAtTheBay_AndTheTopViewTakesItIn(int level)
    {
        Main_Menu_Controller.levelNo = level;
        ParkingMode.isReached = false;
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime.Scenes);
        host.Start(GameScenes.Parking);
        host.Step(2);
        var mode = host.Scene.FindFirst<ParkingMode>()!;
        var guide = host.Scene.FindFirst<GuidanceArrow>()!;
        var bay = mode.Level[level].FindChild("Bay")!;
        Assert.Same(bay, guide.Target);

        var toBay = bay.Position - mode.Player.Position;
        toBay.Y = 0;
        Assert.True(Vector3.Dot(guide.Pointing, Vector3.Normalize(toBay)) > 0.99f, $"arrow points {guide.Pointing}, the bay lies {toBay}");
        Assert.True(guide.Pointer!.ActiveSelf);
        Assert.True(guide.Beacon!.ActiveSelf);
        Assert.True(guide.Beacon.Position.Y > bay.Position.Y + 2f);
        Assert.Equal(bay.Position.X, guide.Beacon.Position.X, 2);

        // The top view, once ChangeCamera has cycled to it: the ground it sees round the car reaches past the bay.
        mode.ChangeCamera();
        host.Advance(3f); // the chase camera eases out to a new view
        var zoom = mode.Camera[mode.camNum].Get<OverheadZoom>()!;
        var view = mode.Camera[mode.camNum].Get<Camera>()!;
        float seen = view.Owner.Position.Y * MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        Assert.True(seen > toBay.Length(), $"the top view sees {seen:0.0} m round the car; the bay is {toBay.Length():0.0} m away");
        Assert.True(zoom.WantedHeight() <= zoom.MaxHeight);

        ParkingMode.isReached = true;
        host.Step();
        Assert.False(guide.Pointer.ActiveSelf);
        Assert.False(guide.Beacon.ActiveSelf);
        ParkingMode.isReached = false;
    }
}
