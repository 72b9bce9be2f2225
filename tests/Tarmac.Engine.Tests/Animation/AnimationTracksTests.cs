/*
 * Tests animation clips on two levels. One test plays a clip through the Animation component in a
 * headless scene at 0.1 s a frame, so step counts translate directly into clip time. The others
 * need no scene: they sample a clip straight onto a template object, or evaluate a single track at
 * given times.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Animation;

public class AnimationTracksTests
{
    [Fact]
    public void PlainAnimation_PlaysOnceOnDemand_ThenStops()
    {
        Tarmac.Engine.Animation anim = null!;
        SceneObject flag = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var cp = s.Create("Checkpoint");
            flag = s.Create("Flag", cp);
            anim = cp.Add<Tarmac.Engine.Animation>();
            anim.AddClip(new AnimationClip("Load")
                .Position("Flag", (0, Vector3.Zero), (1, new Vector3(0, 0, 4)))
                .Active("Flag", (0, true), (0.5f, false), (0.8f, true)));
        }, frameTime: 0.1f);

        // Five frames pass without a call to Play, which shows that adding a clip does not start
        // it.
        host.Step(5);
        Assert.False(anim.IsPlaying);
        Assert.Equal(Vector3.Zero, flag.LocalPosition);

        Assert.True(anim.Play());
        host.Step(3);
        Assert.True(anim.IsPlaying);
        // 0.3 s into a track that goes from 0 to 4 in 1 s: 0.3 * 4 = 1.2.
        Assert.Equal(1.2f, flag.LocalPosition.Z, 3);
        host.Step(3); // 0.6 s: switched off at 0.5
        Assert.False(flag.ActiveSelf);
        // Eleven frames have now run since Play, 1.1 s against a clip of 1 s. The key at 0.8 s has
        // switched the flag on again and the position rests on its last key.
        host.Step(5);
        Assert.True(flag.ActiveSelf);
        Assert.False(anim.IsPlaying);
        Assert.Equal(4f, flag.LocalPosition.Z, 3);
        Assert.False(anim.Play("NoSuchClip"));
    }

    [Fact]
    public void Tracks_DriveUiOffsetAndColour()
    {
        var clip = new AnimationClip("Slide")
            .Position("Panel", (0, new Vector3(-300, 0, 0)), (1, new Vector3(100, 40, 0)))
            .Color("Panel", (0, new Color(1, 0, 0, 0)), (1, new Color(0, 0, 1, 1)));
        var root = SceneObject.CreateTemplate("Canvas");
        var panel = root.CreateChild("Panel");
        var rect = panel.Add<UiRect>();
        var img = panel.Add<UiImage>();

        clip.Sample(root, 0.25f);

        // A quarter of the way along: -300 + 0.25 * 400 = -200 and 0.25 * 40 = 10.
        Assert.Equal(new Vector2(-200, 10), rect.Offset);
        Assert.Equal(0.75f, img.Color.R, 4);
        Assert.Equal(0.25f, img.Color.B, 4);
        Assert.Equal(0.25f, img.Color.A, 4);
        Assert.Equal(Vector3.Zero, panel.LocalPosition); // a UI object's position track moves its offset
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 15f)]
    [InlineData(3f, 20f)]
    [InlineData(9f, 20f)]
    public void Track_InterpolatesBetweenKeysAndHoldsOutside(float t, float expected)
    {
        // Keys are added as 3, 0, 1, so the right results depend on the track ordering them by
        // time. At t = 2, halfway between the keys at 1 and 3, the value is 10 + 0.5 * 10 = 15.
        var track = new AnimationTrack("", AnimatedProperty.Position)
            .Add(3, new Vector4(20, 0, 0, 0))
            .Add(0, Vector4.Zero) // out of order on purpose
            .Add(1, new Vector4(10, 0, 0, 0));
        Assert.Equal(expected, track.Evaluate(t).X, 4);
    }
}
