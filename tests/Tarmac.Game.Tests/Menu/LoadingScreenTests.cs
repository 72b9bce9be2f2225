/*
 * Checks the screens that wait, load a scene and show progress, together with the splash, the
 * delayed start and the restart screen. Each test builds a LoaderWorld, whose "Loader" scene holds
 * one object with a bar, a label and the component under test, then steps the headless clock and
 * watches which scene is active. Texts and fills start at odd values ("as placed", 0.3), so an
 * untouched screen can be told from one that has begun. The waits are tested just before and just
 * after their end.
 */
using Tarmac.Engine;
using Tarmac.Game.Flow;

namespace Tarmac.Game.Tests.Menu;

public sealed class LoadingScreenTests
{
    /// <summary>
    /// The ties are real ones, since 0.125 and 0.375 are exact in binary: 12.5 goes down to 12 and
    /// 37.5 goes up to 38.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.5f, "50 %")]
    [InlineData(1f, "100 %")]
    [InlineData(0.125f, "12 %")] // halves go to the even neighbour
    [InlineData(0.375f, "38 %")]
    [InlineData(0.004f, "0 %")]
    public void PercentText_RoundsHalfToEven(float p, string text) =>
        Assert.Equal(text, LoadingScreen.PercentText(p));

    [Fact]
    public void Loadingstart_RunsFromZeroToHundredPercentThenTheSceneFollows()
    {
        using var w = new LoaderWorld(s => s.Add<Loadingstart>().SceneName = "Next");
        var labels = new List<string>();
        var fills = new List<float>();
        // The label and bar are fetched once, before the loop. The world's properties search the
        // current scene for "Screen", and that object is gone once "Next" takes over.
        var label = w.Label;
        var bar = w.Bar;

        // The limit of 120 frames ends the test with a failed assertion if the load never
        // finishes.
        for (int frame = 0; frame < 120 && w.Active == "Loader"; frame++)
        {
            w.Host.Step();
            // Only a change of text is recorded, and the placed text is skipped, so each entry in
            // fills belongs to the label at the same index.
            if (label.Text != "as placed" && (labels.Count == 0 || labels[^1] != label.Text))
            {
                labels.Add(label.Text);
                fills.Add(bar.FillAmount);
            }
        }

        Assert.Equal("Next", w.Active);
        Assert.Equal("0 %", labels[0]);
        Assert.Equal("100 %", labels[^1]);
        Assert.Contains("50 %", labels); // the builder's 0.5 is raw 0.45
        // Comparing with a sorted copy shows that the bar never moves backwards.
        Assert.Equal(fills.Order().ToArray(), fills.ToArray());
        Assert.Equal(1f, fills[^1]);
        Assert.Equal(LoadingPriority.High, w.Host.Runtime.Scenes.BackgroundLoadingPriority);
        Assert.True(w.Host.Runtime.Scenes.ReleaseRequests >= 1);
        // No delayed call may be left behind, or it could fire in the scene that follows.
        Assert.Equal(0, w.Host.Runtime.Scheduler.PendingCalls);
    }

    [Fact]
    public void Loadingstart_WaitsTheShortDelayBeforeLoading()
    {
        using var w = new LoaderWorld(s => s.Add<Loadingstart>().SceneName = "Next");
        var screen = w.Host.Scene.FindFirst<Loadingstart>()!;

        // Nothing has begun after 0.15 s, and the load exists after 0.25 s in all, which brackets
        // the delay without fixing its exact length.
        w.Host.Advance(0.15f);
        Assert.Null(screen.Operation);
        Assert.Equal("as placed", w.Label.Text);

        w.Host.Advance(0.1f);
        Assert.NotNull(screen.Operation);
    }

    [Fact]
    public void Loadingstart2_ShowsItselfAsPlacedForThreeSecondsFirst()
    {
        using var w = new LoaderWorld(s => s.Add<Loadingstart2>().SceneName = "Next");
        var screen = w.Host.Scene.FindFirst<Loadingstart2>()!;

        // The label keeps its placed text for the whole wait, so the player sees no "0 %" until
        // loading begins.
        w.Host.Advance(3.1f);
        Assert.Null(screen.Operation);
        Assert.Equal("as placed", w.Label.Text);

        Assert.True(w.Host.RunUntil(() => w.Active == "Next", 1f));
    }

    [Fact]
    public void Loading_LoadsTheMissionScene()
    {
        // No scene name is set here: this screen has its own target.
        using var w = new LoaderWorld(s => s.Add<Loading>());

        Assert.True(w.Host.RunUntil(() => w.Active == "gameplay", 1f));
    }

    [Fact]
    public void LoadingScreens_StoppedTime_NeverBegin()
    {
        using var w = new LoaderWorld(s => s.Add<Loadingstart>().SceneName = "Next");
        // The delay runs on scaled time, so at scale 0 five seconds of frames bring it no nearer
        // to its end.
        w.Host.Clock.TimeScale = 0;

        w.Host.Advance(5f);

        Assert.Equal("Loader", w.Active);
        Assert.Null(w.Host.Scene.FindFirst<Loadingstart>()!.Operation);
    }

    /// <summary>
    /// An empty name and an unregistered one both leave the screen as it was, but the log gives a
    /// different reason for each.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Nowhere")]
    public void Loadingstart_WithoutAKnownScene_StaysAndSaysWhy(string name)
    {
        using var w = new LoaderWorld(s => s.Add<Loadingstart>().SceneName = name);

        w.Host.Advance(1f);

        Assert.Equal("Loader", w.Active);
        Assert.Equal("as placed", w.Label.Text);
        string why = name.Length == 0 ? "no scene to load" : "Nowhere";
        Assert.Contains(w.Host.Runtime.Log.Lines, l => l.Contains(why, StringComparison.Ordinal));
    }

    [Fact]
    public void Splash_WritesModesceneAndOpensTheMenuAfterHalfASecond()
    {
        using var w = new LoaderWorld(s => s.Add<splash>());

        w.Host.Step();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, w.Host.Runtime.Prefs.GetInt("Modescene", -1));
        // With the first step this makes about 0.47 s, still under the half second.
        w.Host.Advance(0.45f);
        Assert.Equal("Loader", w.Active);

        Assert.True(w.Host.RunUntil(() => w.Active == "mainmenu", 0.2f));
    }

    [Fact]
    public void Splash_BuildsTheMenuBehindTheTitle_NotInTheFirstFrames_AndHoldsItForTheHalfSecond()
    {
        using var w = new LoaderWorld(s => s.Add<splash>());
        var splashBehaviour = w.Host.Scene.FindFirst<splash>()!;

        // The first frame shows at once: no build in it.
        w.Host.Step();
        Assert.Null(splashBehaviour.MenuBuild);
        Assert.Null(w.Host.Runtime.Scenes.HeldBack);

        w.Host.Step(3);
        var build = splashBehaviour.MenuBuild;
        Assert.NotNull(build);
        // A progress of 0.9 means that the scene is built and waits to be let in; the last tenth
        // comes when it becomes active.
        Assert.Equal(0.9f, build.Progress);
        Assert.Equal("mainmenu", w.Host.Runtime.Scenes.HeldBack?.Name);
        Assert.Equal("Loader", w.Active);

        w.Host.Advance(0.35f);
        Assert.Equal("Loader", w.Active);
        Assert.True(w.Host.RunUntil(() => w.Active == "mainmenu", 0.2f));
        Assert.True(build.IsDone);
        // Once the menu is active it is no longer held back, so no second built scene stays
        // around.
        Assert.Null(w.Host.Runtime.Scenes.HeldBack);
    }

    [Fact]
    public void Splash_StoppedTime_StaysOnTheSplash()
    {
        using var w = new LoaderWorld(s => s.Add<splash>());
        w.Host.Clock.TimeScale = 0;

        w.Host.Advance(3f);

        Assert.Equal("Loader", w.Active);
    }

    [Theory]
    [InlineData(0.3f)] // a window that took 0.3 s to open
    [InlineData(0.6f)] // longer than the clock takes in one frame (1/3 s)
    [InlineData(0.01f)]
    public void Splash_StartedAtStartUp_CountsTheTimeBeforeItsFirstFrame_ButNeverOpensTheMenuEarly(float opening)
    {
        using var w = new LoaderWorld(s => s.Add<splash>());
        var runtime = w.Host.Runtime;

        runtime.StartUp();
        Assert.Equal(0, runtime.Prefs.GetInt("Modescene", -1));

        // This frame carries the time spent opening the window. With 0.3 s the splash has about
        // 0.2 s left; with 0.6 s the clock takes only a third of a second, so about 0.17 s remain.
        runtime.Frame(opening);
        // The -1 stands for not seen yet. If the menu never opens it stays and falls outside the
        // range checked below.
        double menuAt = -1;
        for (int i = 0; i < 120 && menuAt < 0; i++)
        {
            runtime.Frame(1f / 60f);
            if (w.Active == "mainmenu")
            {
                // Game time is read, not the sum of the frame lengths, because the clock may take
                // in less than a long frame offers.
                menuAt = runtime.Clock.GameTime;
            }
        }

        // Half a second of game time after the start step, then as soon as it is built (a few frames).
        Assert.InRange(menuAt, 0.5, 0.5 + (5f / 60f));
    }

    [Fact]
    public void Splash_StartedAtStartUp_StoppedTime_StaysOnTheSplash()
    {
        using var w = new LoaderWorld(s => s.Add<splash>());
        var runtime = w.Host.Runtime;
        // The scale is set before StartUp, so the stopped clock also covers the time counted ahead
        // of the first frame.
        runtime.Clock.TimeScale = 0;

        runtime.StartUp();
        runtime.Frame(0.3f);
        w.Host.Advance(3f);

        Assert.Equal("Loader", w.Active);
    }

    [Fact]
    public void Startdelay_LoadsTheMenuAfterFiveSeconds()
    {
        using var w = new LoaderWorld(s => s.Add<startdelay>());

        // The two advances make 4.9 s and then 5.1 s, one on each side of the five-second wait.
        w.Host.Advance(4.9f);
        Assert.Equal("Loader", w.Active);
        w.Host.Advance(0.2f);
        Assert.Equal("mainmenu", w.Active);
    }

    [Fact]
    public void LoadingIssue_RestartsTheCurrentSceneThreeSecondsAfterItAppears()
    {
        // The object starts inactive, so the three seconds count from the moment the test shows it
        // and not from the start of the scene.
        using var w = new LoaderWorld(s => s.Add<LoadingIssue>().Owner.SetActive(false));
        var first = w.Host.Scene;
        w.Host.Clock.TimeScale = 0;
        first.Find("Screen")!.SetActive(true);

        w.Host.Advance(2.9f);
        // The restarted scene has the same name, so only comparing the objects can tell a restart
        // from no change.
        Assert.Same(first, w.Host.Scene);
        // The scale was set to 0 above and reads 1 again, so showing the screen starts time.
        // Without that its own wait would never end.
        Assert.Equal(1f, w.Host.Clock.TimeScale);

        w.Host.Advance(0.2f);
        Assert.NotSame(first, w.Host.Scene);
        Assert.Equal("Loader", w.Active);
    }

    [Fact]
    public void ScenePreload_HandsTheBuiltSceneOverOnlyWhenAsked()
    {
        // The label already exists here, because LoaderWorld adds it before calling this action.
        using var w = new LoaderWorld(s => s.Add<ScenePreload>().precentage_lbl = s.Get<TextLabel>());
        var preload = w.Host.Scene.FindFirst<ScenePreload>()!;
        w.Host.Step();

        preload.Begin("Next");
        w.Host.Advance(1f);
        Assert.Equal("Loader", w.Active);
        Assert.Equal("100 %", w.Label.Text);
        // A name other than the one being built is refused, and the refusal leaves the built scene
        // ready for the right request.
        Assert.False(preload.HandOver("Elsewhere"));

        Assert.True(preload.HandOver("Next"));
        w.Host.Step();
        Assert.Equal("Next", w.Active);
    }

    /// <summary>A scene "Loader" with a bar and a label on one object, and the scenes it may load.</summary>
    private sealed class LoaderWorld : IDisposable
    {
        public LoaderWorld(Action<SceneObject> addScreen)
        {
            Host = new HeadlessHost();
            var scenes = Host.Runtime.Scenes;
            // This builder runs each time "Loader" is loaded, so a restart gets a new object with
            // the placed values again.
            scenes.Register(SceneDefinition.FromAction("Loader", s =>
            {
                var o = s.Create("Screen");
                var bar = o.Add<UiImage>();
                bar.FillAmount = 0.3f;
                o.Add<TextLabel>().Text = "as placed";
                addScreen(o);
                // The lookup is by base class, and each case wires the bar and label into its own
                // type's fields. Screens that match no case, such as the splash, are left unwired.
                switch (o.Get<LoadingScreen>())
                {
                    case Loadingstart l: (l.loadingImg, l.precentage_lbl) = (bar, o.Get<TextLabel>()); break;
                    case Loadingstart2 l: (l.loadingImg, l.precentage_lbl) = (bar, o.Get<TextLabel>()); break;
                    case Loading l: (l.loadingImg, l.precentage_lbl) = (bar, o.Get<TextLabel>()); break;
                }
            }));
            scenes.Register(new SceneDefinition("Next", Chunks));
            // These two are empty because the tests only look at which scene becomes active.
            scenes.Register(SceneDefinition.FromAction("mainmenu", static _ => { }));
            scenes.Register(SceneDefinition.FromAction("gameplay", static _ => { }));
            Host.Start("Loader");
        }

        public HeadlessHost Host { get; }

        public string Active => Host.Runtime.Scenes.Active.Name;

        public TextLabel Label => Host.Scene.Find("Screen")!.Get<TextLabel>()!;

        public UiImage Bar => Host.Scene.Find("Screen")!.Get<UiImage>()!;

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Yields 0.25, 0.5 and 0.75 with one object built before each, so a load passes through
        /// several visible steps. It never yields 1: the end of the sequence finishes the build.
        /// </summary>
        private static IEnumerable<float> Chunks(Scene s)
        {
            for (int i = 1; i <= 3; i++)
            {
                s.Create("Chunk" + i);
                yield return i / 4f;
            }
        }
    }
}
