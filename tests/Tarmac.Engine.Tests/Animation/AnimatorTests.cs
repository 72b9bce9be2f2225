/*
 * Tests the Animator: states driven by bool parameters, playback speed, disabling, time scale,
 * clip events and copies made from templates. Scenes run headless at 0.1 s a frame, so an expected
 * pose is the number of frames times 0.1 times the speed, read off a clip with linear keys.
 * Several tests share the Obstacle helper, whose object stays in Idle until the bool "Rev" is set
 * and then plays a one-second reaction. Event tests attach a Listener, which records the calls it
 * receives for comparison afterwards.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Receives clip events. An event names one of these methods as a string, so renaming a method
    /// here breaks the clips that call it.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The game time is recorded with the call so that a test can check when the event fired;
        /// the invariant culture keeps the decimal point the same on every machine.
        /// </summary>
        public void SceneEnd() => Calls.Add("SceneEnd@" + Clock.GameTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

        public void Say(string word) => Calls.Add("Say:" + word);

        public void Count(int n) => Calls.Add("Count:" + n);
    }

    // A 1-second reaction: tips the object over and moves it 2 units up.
    private static AnimationClip Reaction() => new AnimationClip("Rev")
        .Position("", (0, Vector3.Zero), (1, new Vector3(0, 2, 0)))
        .Rotation("", (0, Vector3.Zero), (1, new Vector3(90, 0, 0)));

    /// <summary>
    /// Builds the one-object scene and runs its first frame before handing it over. The caller owns
    /// the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Animator Anim) Obstacle(bool enabled = true)
    {
        Animator anim = null!;
        var host = HeadlessHost.WithScene(s =>
        {
            var o = s.Create("Cone");
            anim = o.Add<Animator>();
            anim.Controller = AnimatorController.OneBool("Rev", Reaction());
            anim.Enabled = enabled;
        }, frameTime: 0.1f);
        host.Step();
        return (host, anim);
    }

    [Fact]
    public void BoolParameter_StartsItsState_AndTheTracksMoveTheObject()
    {
        var (host, anim) = Obstacle();
        using (host)
        {
            // With the bool still unset, time alone must not leave Idle or move the object.
            host.Step(5);
            Assert.Equal("Idle", anim.CurrentState);
            Assert.Equal(Vector3.Zero, anim.Owner.LocalPosition);

            anim.SetBool("Rev", true);
            host.Step(5); // 0.5 s of the 1 s clip
            Assert.Equal("Play", anim.CurrentState);
            Assert.Equal(1f, anim.Owner.LocalPosition.Y, 3);
            Assert.Equal(45f, anim.Owner.LocalEulerAngles.X, 2);
            // Fifteen frames, 1.5 s, have passed since the bool was set. The clip does not loop,
            // so it is finished and holds its last key, 2 units up.
            host.Step(10);
            Assert.True(anim.StateFinished);
            Assert.Equal(2f, anim.Owner.LocalPosition.Y, 3);
        }
    }

    [Theory]
    [InlineData(1f, 0.3f)]
    [InlineData(3f, 0.9f)] // playback speed 3: three times as far in the same game time
    [InlineData(0f, 0f)]
    [InlineData(-2f, 0f)] // negative speeds hold
    public void Speed_ScalesTheAdvance(float speed, float expectedY)
    {
        var (host, anim) = Obstacle();
        using (host)
        {
            anim.SetBool("Rev", true);
            anim.Speed = speed;
            host.Step(3); // 0.3 s (the state is entered in the first of these frames)
            // The expected value is the fraction of the clip played, and the track rises 2 units
            // over the whole clip. At speed 3, 0.3 s plays 0.9 of it, giving a height of 1.8.
            Assert.Equal(expectedY * 2, anim.Owner.LocalPosition.Y, 3);
        }
    }

    [Fact]
    public void DisabledAnimator_Waits_AndEachEnablingReplaysWhileTheBoolHolds()
    {
        // The obstacle's reaction: set the bool and the speed while disabled, enable, later disable; twice.
        var (host, anim) = Obstacle(enabled: false);
        using (host)
        {
            anim.SetBool("Rev", true);
            anim.Speed = 3;
            // The bool and the speed are accepted while the animator is off, but no frame applies
            // them to the object.
            host.Step(5);
            Assert.Equal(Vector3.Zero, anim.Owner.LocalPosition);

            anim.Enabled = true;
            // Two frames at speed 3 cover 0.6 of the clip, a height of 1.2. It has not lost the
            // bool set before enabling.
            host.Step(2);
            Assert.Equal(1.2f, anim.Owner.LocalPosition.Y, 3);
            anim.Enabled = false;
            host.Step(3);
            Assert.Equal(1.2f, anim.Owner.LocalPosition.Y, 3); // frozen while off

            // Putting the object back first shows that the next pose comes from a replay. One
            // frame from the start gives 0.3 * 2 = 0.6, whereas carrying on from 0.6 of the clip
            // would give 1.8.
            anim.Owner.LocalPosition = Vector3.Zero;
            anim.Enabled = true;
            host.Step(1);
            Assert.Equal("Play", anim.CurrentState);
            Assert.Equal(0.6f, anim.Owner.LocalPosition.Y, 3); // started over
        }
    }

    [Fact]
    public void TimeScaleZero_HoldsTheAnimator_UnlessItCountsRealTime()
    {
        var (host, anim) = Obstacle();
        using (host)
        {
            anim.SetBool("Rev", true);
            // One frame runs before time is stopped, so the held height is that of a clip already
            // under way.
            host.Step();
            float y = anim.Owner.LocalPosition.Y;
            host.Clock.TimeScale = 0;
            host.Step(3);
            Assert.Equal(y, anim.Owner.LocalPosition.Y);
            anim.UseUnscaledTime = true;
            host.Step(3);
            // Three frames of 0.1 s real time advance the clip by 0.3, which adds 0.3 * 2 = 0.6
            // although game time stands still.
            Assert.Equal(y + 0.6f, anim.Owner.LocalPosition.Y, 3);
        }
    }

    [Fact]
    public void Events_CallTheReceiversOperationsOnceAtTheirTimes()
    {
        Listener manager = null!;
        Animator anim = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            manager = s.Create("GameManager").Add<Listener>();
            var train = s.Create("TrainScene");
            anim = train.Add<Animator>();
            // The clip has no tracks, only events, and the last one lies at 2 s. The 40 frames
            // below run for 4 s, so a repeated call would show up in the list.
            var clip = new AnimationClip("Cut").Event(0, "Say", "go").Event(0.5f, "Count", 7).Event(2f, "SceneEnd");
            anim.Controller = new AnimatorController("Cut").State("Cut", clip);
            // The receiver is a different object from the one carrying the animator.
            anim.EventReceiver = manager.Owner;
        }, frameTime: 0.1f);

        host.Step(40);

        // Events fire in the frame their time is passed; the scene frame counts from the first step.
        Assert.Equal(["Say:go", "Count:7", "SceneEnd@2.00"], manager.Calls);
    }

    [Fact]
    public void LoopingClip_FiresItsEventEveryLoop_AndMissingReceiversAreWarnedAbout()
    {
        Listener l = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var o = s.Create("Spinner");
            l = o.Add<Listener>();
            var a = o.Add<Animator>();
            // The animator has no EventReceiver here, so "Say" reaches the Listener on its own
            // object. "Nobody" matches no method there and must end as a log line, not as an
            // exception.
            var clip = new AnimationClip("Spin") { Loop = true, Length = 1f }.Event(0.5f, "Say", "tick").Event(0.25f, "Nobody");
            a.Controller = new AnimatorController("Spin").State("Spin", clip);
        }, frameTime: 0.1f);

        // The tick at 0.5 s falls due at 0.5, 1.5 and 2.5 s, hence three calls.
        host.Step(30); // 3 seconds: three loops

        Assert.Equal(3, l.Calls.Count(c => c == "Say:tick"));
        Assert.Contains(host.Runtime.Log.Lines, x => x.Contains("'Nobody'", StringComparison.Ordinal) && x.Contains("no receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterEnd_TransitionMovesOn_AndBoolFalseReturns()
    {
        Animator anim = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            anim = s.Create("Panel").Add<Animator>();
            var intro = new AnimationClip("In").Scale("", (0, Vector3.Zero), (0.5f, Vector3.One));
            var idle = new AnimationClip("Hold") { Loop = true, Length = 1 };
            // The path under test is Idle to In when Show turns true, In to Hold when the clip
            // ends, and back to Idle when Show turns false. The last rule names no source state,
            // and here it has to work from Hold.
            anim.Controller = new AnimatorController()
                .State("In", intro).State("Hold", idle)
                .OnBool("Show", "In", from: "Idle").AfterEnd("In", "Hold").OnBool("Show", "Idle", when: false);
        }, frameTime: 0.1f);

        anim.SetBool("Show", true);
        // 0.8 s is enough for the 0.5 s intro to end and Hold to take over. Hold has no tracks, so
        // the scale reached by the intro stays.
        host.Step(8);
        Assert.Equal("Hold", anim.CurrentState);
        Assert.Equal(Vector3.One, anim.Owner.LocalScale);
        anim.SetBool("Show", false);
        host.Step();
        Assert.Equal("Idle", anim.CurrentState);
    }
    [Fact]
    public void CopiesOfATemplate_AnimateOnTheirOwn()
    {
        // The template is built outside the scene, and both people are instantiated from it, so
        // they start with the same controller setup.
        var template = SceneObject.CreateTemplate("Person");
        var a = template.Add<Animator>();
        a.Controller = AnimatorController.OneBool("Die", new AnimationClip("Fall").Rotation("", (0, Vector3.Zero), (1, new Vector3(90, 0, 0))));
        SceneObject first = null!, second = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            first = s.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            second = s.Instantiate(template, Vector3.UnitX, Quaternion.Identity);
        }, frameTime: 0.1f);
        host.Step();

        first.Get<Animator>()!.SetBool("Die", true);
        host.Step(5);

        Assert.Equal(45f, first.LocalEulerAngles.X, 1);
        Assert.Equal(0f, second.LocalEulerAngles.X, 3);
        // Parameter values belong to each copy: setting the bool on the first reaches neither its
        // sibling nor the template.
        Assert.False(second.Get<Animator>()!.GetBool("Die"));
        Assert.False(a.GetBool("Die"));
    }
}
