using System.Globalization;
using System.Text.Json;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Effects;
using Tarmac.Game.Levels;
using Tarmac.Game.State;
using Tarmac.Vehicles;

namespace Tarmac.Game.Missions;

/// <summary>
/// The cargo-mission level controller: shows the chosen level, places the trucks, counts the time
/// limit down once the info panel is closed, and ends the mission when the rules on the vehicles and
/// the checkpoints report a failure or the finish. The public operations are bound to the buttons.
/// </summary>
public sealed class Game_Controller : Behaviour, IDumpSection
{
    public const int MenuBuildIndex = 1;
    public const int LastLevel = 14;
    public const int ModeOneOffset = 10;
    public const int ShownRewardPerLevel = 290;
    public const int PaidRewardPerLevel = 250;
    public const float CompleteStopDelay = 0.2f;
    public const float NextLevelDelay = 3f;
    public const float FaderDelay = 1f;
    public const float FourByFourOn = 70f;
    public const float FourByFourOff = 20f;

    public UiCanvas canGroup = null!;

    /// <summary>
    /// The running mission's controller. One per engine thread: the window runs one scene, while
    /// tests and benchmarks run several headless missions side by side, each on its own thread.
    /// </summary>
    [ThreadStatic]
    public static Game_Controller? Instance;

    public SceneObject help = null!;
    public List<string> level_Description = [];
    public TextLabel level_text = null!;
    public SceneObject LevelInfopanel = null!;
    public List<SceneObject> Levels = [];
    public List<SceneObject> StartPosition = [];
    public List<SceneObject> SecondPosition = [];
    public List<SceneObject?> leveltrucktoenable = [];
    public List<SceneObject?> leveltruckto_disable = [];
    public List<SceneObject> SecondPositionNew = [];
    public List<SceneObject> SecondPositionNew1 = [];
    public CarCamera carcamera = null!;
    public SceneObject Game_Paused_Panel = null!;
    public SceneObject Game_Failed_Panel = null!;
    public SceneObject Game_Complete_Panel = null!;
    public SceneObject crashobj = null!;
    public SceneObject crowdhitobj = null!;
    public SceneObject Loading_Screen = null!;
    public SceneObject nextbutton = null!;
    public SceneObject insteructionpanel = null!;
    public TextLabel TCash = null!;
    public TextLabel TCashgameplay = null!;
    public int K_Count;
    public VehicleController Player = null!;
    public VehicleController Playersecond = null!;
    public SceneObject SecondPlayer = null!;
    public SceneObject SecondPlyerTanker = null!;
    public int Level;
    public TextLabel levelssssnosss = null!;
    public SceneObject rain = null!;
    public List<SceneObject> fxfbuttons = [];
    public int counter;
    private int shownCash;
    private string? cashText;
    public bool Timerbool;
    public float targetTime = 60;
    public TextLabel TimerText = null!;
    public TextLabel chance = null!;
    public int _chance;
    public List<float> Level_timer = [];
    public static bool isCargoLevels;
    public Change_Material env = null!;
    public AudioSource music = null!;
    public AudioSource sound = null!;

    public const string TimeRule = "time";
    public const string FinishRule = "finish";
    public const string FailedRule = "failed";

    /// <summary>How the mission stands: briefing, running, paused, then the first failure or completion, which stands for good.</summary>
    public LevelStatus Status { get; private set; } = new(0, LevelState.Briefing);

    public LevelOutcome Outcome => Status.Outcome;

    /// <summary>What ended the mission (empty while it runs).</summary>
    public string EndRule => Status.Rule ?? "";

    string IDumpSection.DumpName => LevelStatus.SectionName;

    /// <summary>Seconds left on the running level's clock.</summary>
    public float TimeLeft => Level >= 0 && Level < Level_timer.Count ? Level_timer[Level] : 0;

    protected override void OnStart()
    {
        Prefs.SetInt(GameKeys.EngineStart, 0);
        insteructionpanel?.SetActive(true);
        counter = 0;
        Clock.TimeScale = 1;
        isCargoLevels = false;
        // one left over from a run that has ended elsewhere on this thread is not live here
        if (!Instance.IsLive() || !ReferenceEquals(Instance!.Runtime, Runtime))
        {
            Instance = this;
        }

        int stored = CheckedLevel();
        Level = stored;
        if (Prefs.GetInt(GameKeys.CurrentMode) == 1)
        {
            Level += ModeOneOffset;
        }

        TimerText.Text = Level_timer[Level].ToString(CultureInfo.InvariantCulture);
        level_text.Text = level_Description[Level];
        Levels[Level].SetActive(true);
        if (Player.IsLive())
        {
            Player.Owner.SetPositionAndRotation(StartPosition[Level].Position, StartPosition[Level].Rotation);
        }

        if (Playersecond.IsLive())
        {
            Playersecond.Owner.SetPositionAndRotation(SecondPosition[Level].Position, SecondPosition[Level].Rotation);
        }

        levelssssnosss.Text = (Level + 1).ToString(CultureInfo.InvariantCulture);
        Status = new LevelStatus(Level, LevelState.Briefing);
        ApplyPlacement(Prefs.GetInt(GameKeys.CurrentLevel));
        ControlChoice.Apply(Prefs); // "Cont" 0 the wheel, else the buttons; our own "MouseDrive" = 1 the mouse over both
        if (Prefs.GetInt(GameKeys.MyM) != 0)
        {
            music?.Stop();
        }
        else
        {
            music?.Play();
        }

        HideBanners();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>
    /// The stored mission level. A number the lists have no level for (it can only come from outside
    /// the menu, such as the command line) is brought into range with a warning and stored back, so
    /// the whole scene reads the same number.
    /// </summary>
    private int CheckedLevel()
    {
        int level = Prefs.GetInt(GameKeys.CurrentLevel);
        int offset = Prefs.GetInt(GameKeys.CurrentMode) == 1 ? ModeOneOffset : 0;
        int last = Math.Min(LastLevel, Math.Min(Levels.Count, Math.Min(Level_timer.Count, Math.Min(level_Description.Count, StartPosition.Count))) - 1 - offset);
        if (level < 0 || level > last)
        {
            int used = Math.Clamp(level, 0, Math.Max(last, 0));
            Log.Warn($"mission level {level.ToString(CultureInfo.InvariantCulture)} does not exist; playing level {used.ToString(CultureInfo.InvariantCulture)}");
            Prefs.SetInt(GameKeys.CurrentLevel, used);

            // the reward factor the menu would have stored with that level
            Prefs.SetInt(GameKeys.Levels, used);
            level = used;
        }

        return level;
    }

    /// <summary>Which truck starts the level and where the second truck and its tanker wait, by the stored level.</summary>
    public static (bool SecondTruckStarts, int Entry) PlacementOf(int storedLevel) => storedLevel switch
    {
        0 => (false, -1),
        1 => (true, 0),
        2 => (false, 3),
        3 => (false, 9),
        4 => (false, 3),
        5 => (false, 4),
        6 => (true, 1),
        7 => (false, 4),
        8 => (true, 2),
        9 => (false, 5),
        10 => (false, 6),
        11 => (false, 3),
        12 => (false, 7),
        13 => (false, 8),
        14 => (false, 8),
        _ => (false, -2),
    };

    private void ApplyPlacement(int storedLevel)
    {
        var (second, entry) = PlacementOf(storedLevel);
        if (entry == -2)
        {
            return;
        }

        if (storedLevel == 0)
        {
            help?.SetActive(true);
        }

        if (second)
        {
            SecondPlayer?.SetActive(true);
            SecondPlyerTanker?.SetActive(true);
        }
        else
        {
            Player?.Owner.SetActive(true);
        }

        if (entry >= 0)
        {
            SecondPlayer?.SetPositionAndRotation(SecondPositionNew[entry].Position, SecondPositionNew[entry].Rotation);
            SecondPlyerTanker?.SetPositionAndRotation(SecondPositionNew1[entry].Position, SecondPositionNew1[entry].Rotation);
        }
    }

    protected override void OnFrame()
    {
        int cash = Prefs.GetInt(GameKeys.TotalEarning);
        if (cash != shownCash || cashText is null)
        {
            // Made again only when the stored value changes: past 299 each text is a new string.
            shownCash = cash;
            cashText = cash.ToString(CultureInfo.InvariantCulture);
        }

        TCashgameplay.Text = cashText;
        if (Timerbool)
        {
            Level_timer[Level] -= Clock.DeltaTime;
            if (Level_timer[Level] <= 0)
            {
                Timerbool = false;
                Game_Failed(TimeRule);
                Timerbool = false;
            }
        }
    }

    public void okbtn()
    {
        LevelInfopanel.SetActive(false);
        Timerbool = true;
        Status.Start();
    }

    public void Game_Failed() => Game_Failed(FailedRule);

    /// <summary>Fails the mission, naming the rule that failed it for the report.</summary>
    public void Game_Failed(string rule)
    {
        if (!End(failed: true, rule))
        {
            return;
        }

        WeatherOff();
        if (counter <= 0)
        {
            counter++;
        }

        Game_Failed_Panel.SetActive(true);
        Clock.TimeScale = 0;
    }

    public void Game_Complete() => Game_Complete(FinishRule);

    /// <summary>Completes the mission, naming the rule that finished it for the report.</summary>
    public void Game_Complete(string rule)
    {
        if (!End(failed: false, rule))
        {
            return;
        }

        WeatherOff();
        if (counter <= 0)
        {
            counter++;
        }

        int m = Prefs.GetInt(GameKeys.CurrentMode);
        int l = Prefs.GetInt(GameKeys.CurrentLevel);
        if (l < LastLevel)
        {
            // replaying an early level must not lock the ones opened since
            string key = GameKeys.ModeProgress(m);
            if (Prefs.GetInt(key) < l + 1)
            {
                Prefs.SetInt(key, l + 1);
            }
        }
        else if (m <= 1)
        {
            Prefs.SetInt(GameKeys.Missions, m + 1);
        }

        TCash.Text = (ShownRewardPerLevel * (l + 1)).ToString(CultureInfo.InvariantCulture);
        // a store edited by hand can hold any number: the total saturates instead of wrapping round
        long total = Prefs.GetInt(GameKeys.TotalEarning) + ((long)PaidRewardPerLevel * Prefs.GetInt(GameKeys.Levels));
        Prefs.SetInt(GameKeys.TotalEarning, (int)Math.Clamp(total, int.MinValue, int.MaxValue));
        Game_Complete_Panel.SetActive(true);
        CallLater(nameof(delayz), CompleteStopDelay);
        if (l == LastLevel)
        {
            nextbutton.SetActive(false);
        }
    }

    /// <summary>The first end wins; a later failure or completion changes nothing.</summary>
    private bool End(bool failed, string rule)
    {
        if (!(failed ? Status.Fail(rule) : Status.Complete(rule)))
        {
            Log.Info($"mission already {Status.Outcome.ToString().ToLowerInvariant()} ({EndRule}); {(failed ? "failure" : "completion")} by {rule} ignored");
            return false;
        }

        Timerbool = false;
        return true;
    }

    void IDumpSection.WriteDump(Utf8JsonWriter writer) => Status.WriteDump(writer);

    private static void HideBanners()
    {
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance!.hideAdmobTopLeftBanner();
            AdsManager.instance.hideAdmobTopRightBanner();
        }
    }

    public void Gameplay_C_Fader() => CallLater(nameof(Game_Complete), FaderDelay);

    public void timerEnded()
    {
        Timerbool = false;
        Game_Failed(TimeRule);
    }

    private void delayz()
    {
        Clock.TimeScale = 0;
        CancelCall(nameof(delayz));
    }

    public void Game_Paused()
    {
        Play_Sound();
        WeatherOff();
        Game_Paused_Panel.SetActive(true);
        Clock.TimeScale = 0;
        Status.Pause();
    }

    public void Resume()
    {
        Play_Sound();
        Clock.TimeScale = 1;
        Game_Paused_Panel.SetActive(false);
        HideBanners();
        Status.Resume();
    }

    public void Restart()
    {
        Play_Sound();
        Loading_Screen.SetActive(true);
        Scenes.Load(Scene.BuildIndex);
    }

    public void Home()
    {
        Play_Sound();
        Loading_Screen.SetActive(true);
        Scenes.Load(MenuBuildIndex);
        Clock.TimeScale = 1;
    }

    public void LevelsC()
    {
        Play_Sound();
        isCargoLevels = true;
        Scenes.Load(MenuBuildIndex);
    }

    public void Next()
    {
        // pressed within the 0.2 s after completing, the pending stop would freeze the wait for the next level
        CancelCall(nameof(delayz));
        Clock.TimeScale = 1;
        Play_Sound();
        Loading_Screen.SetActive(true);
        CallLater(nameof(DelayNext), NextLevelDelay);
    }

    private void DelayNext()
    {
        int l = Prefs.GetInt(GameKeys.CurrentLevel);
        if (l <= LastLevel + 1)
        {
            Prefs.SetInt(GameKeys.Levels, Level + 1);
            Prefs.SetInt(GameKeys.CurrentLevel, l + 1);
            Scenes.Load(Scene.BuildIndex);
        }
    }

    public void FOurbyFour()
    {
        bool on = Prefs.GetInt(GameKeys.FourByFour, GameKeys.DefaultFourByFour) == 1;
        Prefs.SetInt(GameKeys.FourByFour, on ? 0 : 1);
        if (fxfbuttons.Count >= 2)
        {
            fxfbuttons[1].SetActive(on);
            fxfbuttons[0].SetActive(!on);
        }

        if (Player.IsLive())
        {
            Player.TopSpeed = on ? FourByFourOn : FourByFourOff;
        }
    }

    public void controlchange()
    {
        Play_Sound();
        ControlChoice.Toggle(Prefs);
    }

    public void Steering()
    {
        ControlChoice.Choose(Prefs, DrivingChoice.SteeringWheel);
    }

    public void Touch()
    {
        ControlChoice.Choose(Prefs, DrivingChoice.TouchButtons);
    }

    /// <summary>The vehicles the player drives or is handed in this level: the truck, the second truck, the one shown at a stage's end.</summary>
    public IEnumerable<VehicleController> PlayerVehicles()
    {
        if (Player.IsLive())
        {
            yield return Player;
        }

        if (SecondPlayer.IsLive() && SecondPlayer.Get<VehicleController>() is { } second)
        {
            yield return second;
        }

        if (Playersecond.IsLive())
        {
            yield return Playersecond;
        }
    }

    private void WeatherOff()
    {
        if (env.IsLive())
        {
            env.rain?.SetActive(false);
            env.snow?.SetActive(false);
        }
    }

    private void Play_Sound()
    {
        if (Prefs.GetInt(GameKeys.MyS) == 0 && sound.IsLive())
        {
            sound.Play();
        }
    }
}
