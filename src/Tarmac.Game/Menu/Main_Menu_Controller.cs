using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Flow;
using Tarmac.Game.Missions;
using Tarmac.Game.Parking;
using Tarmac.Game.Scenes;
using Tarmac.Game.State;

namespace Tarmac.Game.Menu;

/// <summary>
/// The main menu: a stack of panels addressed by index, level buttons opened from the saved progress,
/// the settings switches and the web links. Every public operation is bound to a control of the scene.
/// </summary>
public sealed class Main_Menu_Controller : Behaviour
{
    /// <summary>The live menu controller.</summary>
    public static Main_Menu_Controller? Instance;

    /// <summary>0 after the steering wheel was chosen in this run, 2 after the touch buttons.</summary>
    public static int controller;

    /// <summary>0 exit confirmation, 1 front, 2 cargo missions, 3 parking levels, 4 mission levels, 5 loading, 6 settings, 7 mode.</summary>
    public List<SceneObject?> Panels = [];

    /// <summary>Three pairs on the cargo mission panel: 0 and 1, 2 and 3, 4 and 5.</summary>
    public List<SceneObject?> Missions = [];

    /// <summary>Mission level buttons, one per mission level; the lock overlay is each button's second child.</summary>
    public List<Button?> Levels = [];

    /// <summary>Buttons of parking levels 1 to 14, counted from 0 (level 0 is always open and not listed).</summary>
    public List<Button?> ParkingLevels = [];

    public List<TextLabel?> Cash = [];

    public Slider? AimS;

    public SceneObject? musicongreen;

    public SceneObject? musicoffred;

    public SceneObject? soundongreen;

    public SceneObject? soundoffred;

    /// <summary>The parking level to play, 0 to 14; never reset.</summary>
    public static int levelNo;

    public AudioSource? sound;

    /// <summary>Active while the menu music plays.</summary>
    public SceneObject? musicc;

    private int L_No;

    private const int FrontPanel = 1;
    private const int CargoPanel = 2;
    private const int ParkingPanel = 3;
    private const int MissionLevelPanel = 4;
    private const int LoadingPanel = 5;
    private const int SettingsPanel = 6;
    private const int ModePanel = 7;
    private const int ExitPanel = 0;

    private int shownEarning;
    private string? earningText;

    protected override void OnStart()
    {
        if (!Instance.IsLive())
        {
            Instance = this;
        }

        Clock.TimeScale = 1f;

        // The mouse choice is ours: a level that does not apply the stored choice (the trailer) still gets it.
        if (ControlChoice.Stored(Prefs) == DrivingChoice.Mouse)
        {
            ControlChoice.Apply(Prefs);
        }

        int music = Prefs.GetInt(GameKeys.MenuMusic);
        if (music == 0)
        {
            SetMusicObjects(on: true);
        }
        else if (music == 1)
        {
            SetMusicObjects(on: false);
        }

        if (Prefs.GetInt(GameKeys.LevelPlayed) == 1)
        {
            MainMenu_Play();
            Prefs.SetInt(GameKeys.LevelPlayed, 0);
        }

        Prefs.SetInt(GameKeys.Missions, 2);

        if (Prefs.GetInt(GameKeys.Gameplay) == 1)
        {
            LevelSelection_Play(Prefs.GetInt(GameKeys.CurrentLevel));
        }

        ParkingLevelUnlock();

        if (Prefs.GetInt(GameKeys.Once) == 0)
        {
            Prefs.SetInt(GameKeys.Once, 1);
            Prefs.SetString(GameKeys.Front, GameKeys.True);
            Prefs.SetString(GameKeys.Back, GameKeys.True);
        }

        if (ParkingMode.isParkingLevels)
        {
            ParkingMode.isParkingLevels = false;
            ModeSelect(ParkingPanel);
        }

        if (Game_Controller.isCargoLevels)
        {
            Game_Controller.isCargoLevels = false;
            ModeSelect(CargoPanel);
        }

        OpenMissionLevels(0);
        letsPlay();
    }

    protected override void OnFrame()
    {
        int earning = Prefs.GetInt(GameKeys.TotalEarning);
        if (earning != shownEarning || earningText is null)
        {
            // The text is made again only when the stored value changes.
            shownEarning = earning;
            earningText = earning.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var label in Cash)
        {
            if (label is not null)
            {
                label.Text = earningText;
            }
        }
    }

    // ---- panels and selection ----

    public void MainMenu_Play()
    {
        Disable_ALL_PANELS();
        ShowPanel(ModePanel);
        Play_Sound();
        LockMissionLevels();
        OpenMissionLevels(0);
    }

    public void ModeSelection_Play(int P)
    {
        Disable_ALL_PANELS();
        ShowPanel(CargoPanel);
        if (P is >= 0 and <= 2)
        {
            ShowPanel(ModePanel);
            for (int pair = 0; pair < 3; pair++)
            {
                SetMissionPair(pair, pair == P);
            }
        }

        Play_Sound();
    }

    public void MissionSelection_Play(int M)
    {
        Prefs.SetInt(GameKeys.CurrentMode, M);
        Disable_ALL_PANELS();
        ShowPanel(MissionLevelPanel);
        LockMissionLevels();
        OpenMissionLevels(M);
        Play_Sound();
    }

    public void ModeSelect(int num)
    {
        Disable_ALL_PANELS();
        ShowPanel(num);
        Play_Sound();
    }

    public void BackFromMode(int num) => ModeSelect(num);

    /// <summary>Starts mission level <paramref name="L"/> of the mode chosen before; the mission scene follows 2 seconds later.</summary>
    public void LevelSelection_Play(int L)
    {
        Prefs.SetInt(GameKeys.Gameplay, 0);
        StartSequence(nameof(Lodingcall));
        Prefs.SetInt(GameKeys.CurrentLevel, L);
        Disable_ALL_PANELS();
        ShowPanel(MissionLevelPanel);
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance!.showAdmobInterstitial();
        }

        L_No = L;
        Play_Sound();
        Prefs.SetInt(GameKeys.Levels, L_No);
        Log.Info("levelno::" + L.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Starts parking level <paramref name="num"/>; the parking scene follows 2 seconds later.</summary>
    public void LevelNum(int num)
    {
        levelNo = num;
        Disable_ALL_PANELS();
        StartSequence(nameof(Lodingcall1));
        ShowPanel(LoadingPanel);
        Play_Sound();
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance!.showAdmobInterstitial();
        }
    }

    public void WeaponSelection_Play()
    {
        Disable_ALL_PANELS();
        ShowPanel(MissionLevelPanel);
        Play_Sound();
    }

    public void Weapons_PlayButton()
    {
        HidePanel(MissionLevelPanel);
        ShowPanel(LoadingPanel);
        Play_Sound();
        Prefs.SetInt(GameKeys.Levels, L_No);
    }

    public void Disable_ALL_PANELS()
    {
        foreach (var panel in Panels)
        {
            panel?.SetActive(false);
        }
    }

    public void Back_Btn(int v)
    {
        HidePanel(v);
        ShowPanel(v - 1);
        Play_Sound();
    }

    public void backtomenu() => HidePanel(ModePanel);

    public void SS_Back_Btn()
    {
        Disable_ALL_PANELS();
        ShowPanel(FrontPanel);
        Play_Sound();
    }

    public void Settings_Btn()
    {
        Disable_ALL_PANELS();
        ShowPanel(SettingsPanel);
        Play_Sound();
    }

    // ---- settings ----

    public void Aim_Sensitvity()
    {
        if (AimS is not null)
        {
            Prefs.SetFloat(GameKeys.AimSensitivity, AimS.Value);
        }
    }

    public void Sound_Btn()
    {
        if (Prefs.GetInt(GameKeys.MyS) != 0)
        {
            soundoffred?.SetActive(false);
            soundongreen?.SetActive(true);
            Prefs.SetInt(GameKeys.MyS, 0);
        }
        else
        {
            soundoffred?.SetActive(true);
            soundongreen?.SetActive(false);
            Prefs.SetInt(GameKeys.MyS, 1);
        }
    }

    public void musicon()
    {
        Prefs.SetInt(GameKeys.MenuMusic, 0);
        SetMusicObjects(on: true);
    }

    public void musicoff()
    {
        Prefs.SetInt(GameKeys.MenuMusic, 1);
        SetMusicObjects(on: false);
    }

    public void Steering()
    {
        ControlChoice.LeaveMouse(Prefs);
        if (controller == 2)
        {
            Prefs.SetInt(GameKeys.Cont, 0);
            controller = 0;
        }
    }

    public void Touch()
    {
        ControlChoice.LeaveMouse(Prefs);
        if (controller == 0)
        {
            Prefs.SetInt(GameKeys.Cont, 1);
            controller = 2;
        }
    }

    /// <summary>The mouse alone drives: stored under our own key, "Cont" and <see cref="controller"/> stay as they are.</summary>
    public void Mouse() => ControlChoice.Choose(Prefs, DrivingChoice.Mouse);

    public void FrontSensor(bool front) => Prefs.SetString(GameKeys.Front, GameKeys.FlagText(front));

    public void BackSensor(bool back) => Prefs.SetString(GameKeys.Back, GameKeys.FlagText(back));

    // ---- leaving ----

    public void Exit_Btn()
    {
        HidePanel(FrontPanel);
        ShowPanel(ExitPanel);
        Play_Sound();
    }

    public void Exit_No_Btn()
    {
        HidePanel(ExitPanel);
        ShowPanel(FrontPanel);
        Play_Sound();
    }

    public void Exit_Yes_Btn()
    {
        Play_Sound();
        App.Quit();
    }

    public void Rate_Us()
    {
        Play_Sound();
        OpenSetting(MenuLinks.StorePage);
    }

    public void More_Games()
    {
        Play_Sound();
        OpenSetting(MenuLinks.DeveloperPage);
    }

    public void Privacy_Policy()
    {
        Play_Sound();
        OpenSetting(MenuLinks.PrivacyPolicy);
    }

    public void Ad() => OpenSetting(MenuLinks.OtherGame);

    public void Ads(string link) => LinkNotice.Open(Engine, link);

    /// <summary>Asks the ad manager, when there is one, for the two top-corner banners.</summary>
    public void letsPlay()
    {
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance!.showAdMobBannerTopLeft();
            AdsManager.instance.showAdMobBannerTopRight();
        }
    }

    // ---- private steps ----

    private void Play_Sound()
    {
        if (Prefs.GetInt(GameKeys.MyS) == 0)
        {
            sound?.Play();
        }
    }

    private void ParkingLevelUnlock()
    {
        for (int k = 0; k <= GameKeys.LastUnlockableParkingLevel && k < ParkingLevels.Count; k++)
        {
            if (Prefs.GetInt(GameKeys.ParkingUnlock(k)) == 1)
            {
                SetOpen(ParkingLevels[k], true);
            }
        }
    }

    private void LockMissionLevels()
    {
        foreach (var button in Levels)
        {
            SetOpen(button, false);
        }
    }

    /// <summary>Opens mission level buttons 0 up to the stored progress of the mode; never past the last button.</summary>
    private void OpenMissionLevels(int mode)
    {
        string key = GameKeys.ModeProgress(mode);
        for (int i = 0; i < Levels.Count && i <= Prefs.GetInt(key); i++)
        {
            SetOpen(Levels[i], true);
        }
    }

    private IEnumerator<Wait> Lodingcall()
    {
        yield return Wait.ForSeconds(2f);
        Scenes.Load(GameScenes.Missions);
    }

    private IEnumerator<Wait> Lodingcall1()
    {
        // The parking scene is built in the background during the wait and shown on the loading panel,
        // so the change at 2 seconds does not stall the window.
        var preload = PanelAt(LoadingPanel)?.GetInChildren<ScenePreload>();
        preload?.Begin(GameScenes.Parking, 2f);
        yield return Wait.ForSeconds(2f);
        if (preload is null || !preload.HandOver(GameScenes.Parking))
        {
            Scenes.Load(GameScenes.Parking);
        }
    }

    private void OpenSetting(string name)
    {
        string? url = MenuLinks.Get(Engine.Settings, name);
        if (url is null)
        {
            Log.Warn($"no web address set for '{name}'");
        }

        // Opens it and says so on screen, or says why not, with the address.
        LinkNotice.Open(Engine, url);
    }

    private void SetMusicObjects(bool on)
    {
        musicc?.SetActive(on);
        musicoffred?.SetActive(!on);
        musicongreen?.SetActive(on);
    }

    private void SetMissionPair(int pair, bool shown)
    {
        for (int i = pair * 2; i <= (pair * 2) + 1 && i < Missions.Count; i++)
        {
            Missions[i]?.SetActive(shown);
        }
    }

    private SceneObject? PanelAt(int index) => index >= 0 && index < Panels.Count ? Panels[index] : null;

    private void ShowPanel(int index) => PanelAt(index)?.SetActive(true);

    private void HidePanel(int index) => PanelAt(index)?.SetActive(false);

    /// <summary>An open button is interactable and hides its lock overlay (its second child); a locked one shows it.</summary>
    internal static void SetOpen(Button? button, bool open)
    {
        if (button is null)
        {
            return;
        }

        button.Interactable = open;
        if (button.Owner.ChildCount > 1)
        {
            button.Owner.GetChild(1).SetActive(!open);
        }
    }
}
