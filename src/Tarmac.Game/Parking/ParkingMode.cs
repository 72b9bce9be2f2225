using System.Globalization;
using System.Text.Json;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Levels;
using Tarmac.Game.Menu;
using Tarmac.Game.State;
using Tarmac.Vehicles;

namespace Tarmac.Game.Parking;

/// <summary>
/// The parking scene's level controller: shows the chosen level, places the car, draws the floor and
/// music, fills the completion bar once the car is in the bay, then stores the unlock and pauses behind
/// the complete panel. The public operations are bound to the level's buttons.
/// </summary>
public sealed class ParkingMode : Behaviour, IDumpSection
{
    public const int FirstLevelPanel = 0;
    public const int FailedPanel = 1;
    public const int PausePanel = 2;
    public const int CompletePanel = 3;
    public const int NextLevelPanel = 4;

    public const int MenuBuildIndex = 1;
    public const float FillRate = 0.25f;
    public const double FillThreshold = 0.99;
    public const float NextLevelDelay = 3f;

    /// <summary>The rules that end a parking level, as the run report names them.</summary>
    public const string ParkedRule = "parked";
    public const string EnemyRule = "enemy";
    public const string ChancesRule = "chances";
    public const string FailedRule = "failed";

    public SceneObject Player = null!;
    public SceneObject fillImage = null!;
    public List<SceneObject> Position = [];
    public List<SceneObject> Level = [];
    public List<SceneObject> Panel = [];
    public List<SceneObject> ParticleEffect = [];
    public UiImage fillBar = null!;
    public TextLabel reward = null!;
    public TextLabel chance = null!;
    public TextLabel levelNo = null!;
    public static bool isReached;
    public CarCamera cam = null!;
    public List<SceneObject> Camera = [];
    public int camNum;
    public SceneObject floor = null!;
    public List<Material> floorMat = [];
    public int temp;
    public List<AudioSource> Music = [];
    public AudioSource sound = null!;
    public static bool isParkingLevels;
    public bool checkCF;

    /// <summary>Where the level run stands; the run report's "level" section.</summary>
    public LevelStatus Status { get; private set; } = new(0);

    string IDumpSection.DumpName => LevelStatus.SectionName;

    protected override void OnCreate() => PointCarCamera(0);

    protected override void OnStart()
    {
        Clock.TimeScale = 1;
        Prefs.SetInt(GameKeys.EngineStart, 0);
        isParkingLevels = false;
        checkCF = true;
        camNum = 0;
        isReached = false;

        foreach (var track in Music)
        {
            track.Stop();
        }

        temp = Random.Range(0, floorMat.Count);
        ParkingFloor.Apply(floor, floorMat[temp]);

        int level = CheckedLevel();
        Level[level].SetActive(true);
        levelNo.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        Player.Position = Position[level].Position;
        Player.Rotation = Position[level].Rotation;

        Status = new LevelStatus(level, level == 0 ? LevelState.Briefing : LevelState.Running);
        if (level == 0)
        {
            Panel[FirstLevelPanel].SetActive(true);
        }

        ApplyControlMode();

        if (Prefs.GetInt(GameKeys.MyM) != 0)
        {
            Music[temp].Stop();
        }
        else
        {
            Music[temp].Play();
        }

        HideMenuBanners();
    }

    /// <summary>
    /// The chosen level. A number the scene has no level for (it can only come from outside the
    /// menu, such as the command line) would leave the scene without a level; it is brought into
    /// range, with a warning, so the rest of the level reads the same number.
    /// </summary>
    private int CheckedLevel()
    {
        int level = Main_Menu_Controller.levelNo;
        int last = Math.Min(Level.Count, Math.Min(Position.Count, ParticleEffect.Count)) - 1;
        if (level < 0 || level > last)
        {
            int used = Math.Clamp(level, 0, Math.Max(last, 0));
            Log.Warn($"parking level {level.ToString(CultureInfo.InvariantCulture)} does not exist; playing level {used.ToString(CultureInfo.InvariantCulture)}");
            Main_Menu_Controller.levelNo = used;
            level = used;
        }

        return level;
    }

    protected override void OnFrame()
    {
        if (isReached)
        {
            fillImage.SetActive(true);
            fillBar.FillAmount += Clock.SmoothDeltaTime * FillRate;
        }

        if ((double)fillBar.FillAmount >= FillThreshold && checkCF)
        {
            checkCF = false;
            isReached = false;
            Completed();
        }
    }

    /// <summary>Closes the how-to-drive card of the first level: play starts.</summary>
    public void CloseHelp()
    {
        Panel[FirstLevelPanel].SetActive(false);
        Status.Start();
    }

    public void Failed() => Failed(FailedRule);

    /// <summary>Fails the level by <paramref name="rule"/> (the report's rule).</summary>
    public void Failed(string rule)
    {
        Status.Fail(rule);
        Panel[FailedPanel].SetActive(true);
        Clock.TimeScale = 0;
    }

    public void Pause()
    {
        Play_Sound();
        Status.Pause();
        Panel[PausePanel].SetActive(true);
        Clock.TimeScale = 0;
    }

    public void Resume()
    {
        Play_Sound();
        Status.Resume();
        Panel[PausePanel].SetActive(false);
        Clock.TimeScale = 1;
        HideMenuBanners();
    }

    public void Completed()
    {
        int level = Main_Menu_Controller.levelNo;
        Status.Complete(ParkedRule);
        ParticleEffect[level].SetActive(false);
        Panel[CompletePanel].SetActive(true);
        if (level >= 0 && level <= GameKeys.LastUnlockableParkingLevel)
        {
            Prefs.SetInt(GameKeys.ParkingUnlock(level), 1);
        }

        Clock.TimeScale = 0;
    }

    public void Next()
    {
        Play_Sound();
        Panel[NextLevelPanel].SetActive(true);
        Clock.TimeScale = 1;
        CallLater(nameof(DelayNext), NextLevelDelay);
    }

    private void DelayNext()
    {
        if (Main_Menu_Controller.levelNo <= GameKeys.LastUnlockableParkingLevel)
        {
            Main_Menu_Controller.levelNo++;
            Scenes.Load(Scene.BuildIndex);
        }
        else
        {
            Scenes.Load(MenuBuildIndex);
        }
    }

    public void Restart()
    {
        Play_Sound();
        Scenes.Load(Scene.BuildIndex);
    }

    public void Home()
    {
        Play_Sound();
        Scenes.Load(MenuBuildIndex);
    }

    public void Levels()
    {
        Play_Sound();
        isParkingLevels = true;
        Scenes.Load(MenuBuildIndex);
    }

    public void ChangeCamera()
    {
        Play_Sound();
        camNum++;
        if (camNum >= Camera.Count)
        {
            camNum = 0;
        }

        DisableAllCam();
        Camera[camNum].SetActive(true);
        PointCarCamera(camNum);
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

    /// <summary>"Cont" 0 is the steering wheel, anything else the touch buttons; our own "MouseDrive" = 1 puts the mouse over both.</summary>
    private void ApplyControlMode() => ControlChoice.Apply(Prefs);

    /// <summary>The menu's two top-corner banners do not belong over the level.</summary>
    private static void HideMenuBanners()
    {
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance!.hideAdmobTopLeftBanner();
            AdsManager.instance.hideAdmobTopRightBanner();
        }
    }

    private void PointCarCamera(int index)
    {
        if (cam.IsLive() && index < Camera.Count && Camera[index].IsLive())
        {
            cam.Camera = Camera[index].Get<Camera>();
        }
    }

    void IDumpSection.WriteDump(Utf8JsonWriter writer) => Status.WriteDump(writer);

    private void Play_Sound()
    {
        if (Prefs.GetInt(GameKeys.MyS) == 0 && sound.IsLive())
        {
            sound.Play();
        }
    }

    private void DisableAllCam()
    {
        foreach (var view in Camera)
        {
            view.SetActive(false);
        }
    }
}
