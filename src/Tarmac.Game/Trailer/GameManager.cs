using System.Globalization;
using System.Text.Json;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Levels;
using Tarmac.Game.State;
using Tarmac.Vehicles;

namespace Tarmac.Game.Trailer;

/// <summary>
/// The truck-and-trailer scene's level controller: shows the chosen level, puts the truck and trailer
/// on its start points, plays the intro (a fly-over and an instruction panel from level 2, a cut-scene
/// in level 1) and then hands the level to the player. The level ends when the truck's finish rule
/// reports it complete or a failure rule fails it; game time keeps running behind the end panels.
/// The public operations are bound to the level's buttons and to the scene's animation events.
/// </summary>
public sealed class GameManager : Behaviour, IDumpSection
{
    public const string SceneName = "Mode3";
    public const string MenuSceneName = "mainmenu";
    public const float PauseTimeScale = 0.01f;
    public const int LastLevel = 10;

    /// <summary><see cref="Next"/> loads the menu once the level number reaches this.</summary>
    public const int NextLevelLimit = 10;

    public const float HandOverPanelTime = 1.2f;
    public const float HandOverSettleTime = 0.1f;

    /// <remarks>The game runs on one thread; one per thread lets headless runs of different levels share a process.</remarks>
    [ThreadStatic]
    public static GameManager? Instance;

    public SceneObject PausePanel = null!;
    public SceneObject failPanel = null!;
    public SceneObject CompletePanel = null!;
    public SceneObject Truck = null!;
    public SceneObject Trailer = null!;
    public SceneObject MapCircle = null!;
    public SceneObject CarCameraObject = null!;
    public SceneObject Canvas = null!;
    public SceneObject Panel = null!;
    public SceneObject endcamera = null!;
    public SceneObject TrainScene = null!;
    public SceneObject Train = null!;
    public SceneObject StartCamera = null!;
    public SceneObject InstructionPanel = null!;
    public SceneObject dummytruck = null!;
    public SceneObject dummytrailor = null!;
    public SceneObject house = null!;
    public List<SceneObject> Levels = [];
    public List<SceneObject> map = [];
    public List<SceneObject> Truckposition = [];
    public List<SceneObject> Trailerposition = [];
    public List<SceneObject> dummyObjOn = [];
    public List<string> CameraIns = [];
    public List<string> PanelIns = [];
    public List<string> InsText = [];
    public TextLabel IntstructionText = null!;
    public List<float> lvltime = [];

    /// <summary>The failed panel's line that says what went wrong.</summary>
    public TextLabel? failReason;

    public const string FinishRule = "finish";
    public const string FuelRule = "fuel";
    public const string SceneRule = "scene";

    /// <summary>Where the level stands: briefing through the intro, running, paused, and once it has ended how and by which rule.</summary>
    public LevelStatus Status { get; private set; } = new(0);

    public LevelOutcome Outcome => Status.Outcome;

    string IDumpSection.DumpName => LevelStatus.SectionName;

    /// <summary>Why the level failed, in the player's words; empty while it has not.</summary>
    public string FailReason { get; private set; } = "";

    /// <summary>The intro has handed the level over: truck, chase camera and interface are live.</summary>
    public bool IsDriving { get; private set; }

    private bool handOverStarted;

    /// <summary>The level being played, after the start step brought it into range.</summary>
    public int Level { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        Prefs.SetInt(GameKeys.EngineStart, 1);
    }

    protected override void OnStart()
    {
        Clock.TimeScale = 1;
        App.KeepScreenAwake = true;

        // The mouse choice is ours, so it holds however the scene was reached (the menu applies it
        // too, the command line does not pass the menu); "Cont" stays whatever the run last applied.
        if (ControlChoice.Stored(Prefs) == DrivingChoice.Mouse)
        {
            ControlChoice.Apply(Prefs);
        }

        int n = CheckedLevel();
        int i = n - 1;
        Level = n;
        Status = new LevelStatus(i, LevelState.Briefing);
        SetActive(At(Levels, i), true);
        SetActive(At(map, i), true);
        PlaceAt(Truck, At(Truckposition, i));
        PlaceAt(Trailer, At(Trailerposition, i));

        if (n >= 2)
        {
            SetActive(StartCamera, true);
            SetActive(InstructionPanel, true);
            if (IntstructionText.IsLive())
            {
                IntstructionText.Text = At(InsText, i) ?? "";
            }

            SetBool(InstructionPanel, At(PanelIns, i));
            SetBool(StartCamera, At(CameraIns, i));
            StartSequence(nameof(StartCamCall));
            if (n is 2 or 4 or 6 or 9)
            {
                SetActive(dummytruck, true);
            }

            if (n == 5)
            {
                SetActive(Trailer, false);
            }

            if (n == 7)
            {
                SetActive(Truck, true);
            }

            if (n == 8)
            {
                SetActive(house, false);
            }
        }

        SetActive(CarCameraObject, false);
        HideTopBanners();
    }

    /// <summary>
    /// The chosen level. The menu only offers 1 to 10; a number from anywhere else (the command line,
    /// a next button past the end) would index past the lists, so it is brought into range with a warning.
    /// </summary>
    private int CheckedLevel()
    {
        int n = mainmenu.LevelNo;
        int last = Math.Max(1, Math.Min(LastLevel, Levels.Count));
        if (n < 1 || n > last)
        {
            int used = Math.Clamp(n, 1, last);
            Log.Warn($"trailer level {n.ToString(CultureInfo.InvariantCulture)} does not exist; playing level {used.ToString(CultureInfo.InvariantCulture)}");
            mainmenu.LevelNo = used;
            n = used;
        }

        return n;
    }

    private IEnumerator<Wait> StartCamCall()
    {
        yield return Wait.ForSeconds(At(lvltime, Level - 1) is { } t ? t : 0f);
        EndFlyOver();
    }

    private void EndFlyOver()
    {
        SetActive(dummytruck, false);
        SetActive(dummytrailor, false);
        SetActive(At(dummyObjOn, Level - 1), true);
        SetActive(CarCameraObject, true);
        SetActive(StartCamera, false);
        SetActive(Truck, true);
        SetActive(Canvas, true);
        SetActive(InstructionPanel, false);
        IsDriving = true;
        Status.Start();
    }

    private IEnumerator<Wait> SceneEndCall()
    {
        SetActive(Panel, true);
        yield return Wait.ForSeconds(HandOverPanelTime);
        SetActive(Truck, true);
        SetActive(CarCameraObject, true);
        SetActive(endcamera, false);
        SetActive(Canvas, true);
        SetActive(Train, false);
        IsDriving = true;
        Status.Start();
        yield return Wait.ForSeconds(HandOverSettleTime);
        SetActive(Panel, false);
    }

    // ---- buttons ----

    public void pause()
    {
        Clock.TimeScale = PauseTimeScale;
        Status.Pause();
        SetActive(PausePanel, true);
        SetActive(MapCircle, false);
    }

    public void Resume()
    {
        Clock.TimeScale = 1;
        Status.Resume();
        SetActive(PausePanel, false);
        SetActive(MapCircle, true);
        HideTopBanners();
    }

    public void Restart() => Scenes.Load(SceneName);

    public void Home() => Scenes.Load(MenuSceneName);

    public void Next()
    {
        mainmenu.LevelNo++;
        Scenes.Load(mainmenu.LevelNo < NextLevelLimit ? SceneName : MenuSceneName);
    }

    /// <summary>
    /// Fails the level. A level ends once: after it completed or failed, nothing changes. The time
    /// scale is left alone, so the world goes on behind the panel.
    /// </summary>
    public void Levelfail() => Levelfail("", SceneRule);

    /// <summary>Fails the level by <paramref name="rule"/>, saying why on the failed panel (the failure rules call this).</summary>
    public void Levelfail(string reason, string rule)
    {
        if (!Status.Fail(rule))
        {
            return;
        }

        FailReason = reason;
        if (failReason.IsLive())
        {
            failReason!.Text = reason;
        }

        SetActive(failPanel, true);
        SetActive(MapCircle, false);
        Log.Info("trailer level " + Level.ToString(CultureInfo.InvariantCulture) + " failed" + (FailReason.Length > 0 ? ": " + FailReason : ""));
    }

    /// <summary>Completes the level; a second report, or one after a failure, changes nothing.</summary>
    public void LevelComplete() => LevelComplete(FinishRule);

    public void LevelComplete(string rule)
    {
        if (!Status.Complete(rule))
        {
            return;
        }

        SetActive(CompletePanel, true);
        SetActive(MapCircle, false);
        Log.Info("trailer level " + Level.ToString(CultureInfo.InvariantCulture) + " complete");
    }

    public void controlchange()
    {
        ControlChoice.Toggle(Prefs);
    }

    /// <summary>The level-1 cut-scene has ended (its last event).</summary>
    public void SceneEnd()
    {
        handOverStarted = true;
        if (TrainScene.IsLive() && TrainScene.Get<Animator>() is { } animator)
        {
            animator.Enabled = false;
        }

        StartSequence(nameof(SceneEndCall));
    }

    /// <summary>An event of the intro: the vehicle's engine sounds may run again.</summary>
    public void EngineStart() => Prefs.SetInt(GameKeys.EngineStart, 0);

    /// <summary>
    /// The player skips the intro: the same hand-over runs at once (the cut-scene's, or the
    /// fly-over's end), and the engine sounds the intro would have started run too.
    /// </summary>
    public void SkipIntro()
    {
        if (IsDriving || Status.HasEnded)
        {
            return;
        }

        if (Level <= 1)
        {
            if (!handOverStarted)
            {
                EngineStart();
                SceneEnd();
            }

            return;
        }

        StopSequence(nameof(StartCamCall));
        EngineStart();
        EndFlyOver();
    }

    private static void HideTopBanners()
    {
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance!.hideAdmobTopLeftBanner();
            AdsManager.instance.hideAdmobTopRightBanner();
        }
    }

    void IDumpSection.WriteDump(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("index", Status.Index);
        writer.WriteNumber("number", Level);
        writer.WriteString("state", JsonNamingPolicy.CamelCase.ConvertName(Status.State.ToString()));
        writer.WriteString("outcome", Status.Outcome switch
        {
            LevelOutcome.Complete => "complete",
            LevelOutcome.Failed => "failed",
            _ => "running",
        });
        if (Status.Rule is null)
        {
            writer.WriteNull("rule");
        }
        else
        {
            writer.WriteString("rule", Status.Rule);
        }

        writer.WriteString("reason", FailReason);
        if (Truck.IsLive() && Truck.Get<HaulageRules>() is { } rules)
        {
            writer.WriteNumber("hurdleContacts", rules.HurdleContacts);
        }

        writer.WriteEndObject();
    }

    private static T? At<T>(List<T> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;

    private static float? At(List<float> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o.IsLive())
        {
            o!.SetActive(on);
        }
    }

    private static void PlaceAt(SceneObject? o, SceneObject? point)
    {
        if (o.IsLive() && point.IsLive())
        {
            o!.Position = point!.Position;
            o.Rotation = point.Rotation;
        }
    }

    private static void SetBool(SceneObject? o, string? parameter)
    {
        if (o.IsLive() && parameter is { Length: > 0 } && o!.Get<Animator>() is { } animator)
        {
            animator.SetBool(parameter, true);
        }
    }
}
