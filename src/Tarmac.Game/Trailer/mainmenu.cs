using System.Globalization;
using Tarmac.Engine;
using Tarmac.Game.Ads;
using Tarmac.Game.Flow;
using Tarmac.Game.State;

#pragma warning disable CS8981 // the class keeps the name the scenes know it by

namespace Tarmac.Game.Trailer;

/// <summary>
/// The truck-and-trailer level menu: a level button stores the chosen level, shows the loading panel
/// and loads the trailer scene 1.5 seconds later.
/// </summary>
public sealed class mainmenu : Behaviour
{
    public const float LoadingTime = 1.5f;
    public const int LevelCount = 10;

    public SceneObject? LodingPannel;
    public SceneObject? LevelPanel;
    public SceneObject? MainMenuPanel;

    /// <summary>The trailer level to play, counted from 1; 0 until one is chosen.</summary>
    /// <remarks>The game runs on one thread; one per thread lets headless runs of different levels share a process.</remarks>
    [ThreadStatic]
    public static int LevelNo;

    protected override void OnStart()
    {
        Clock.TimeScale = 1;
        App.KeepScreenAwake = true;
    }

    /// <summary>
    /// Starts trailer level <paramref name="lvlNo"/>. Only open levels start: level 1, and those up to
    /// the stored "levels". The lock overlay alone does not stop a press, so a locked button does nothing here.
    /// </summary>
    public void Levels(int lvlNo)
    {
        int open = Math.Max(1, Prefs.GetInt(GameKeys.TrailerLevels));
        if (lvlNo < 1 || lvlNo > LevelCount || lvlNo > open)
        {
            Log.Info("trailer level " + lvlNo.ToString(CultureInfo.InvariantCulture) + " is locked");
            return;
        }

        LevelNo = lvlNo;
        if (LodingPannel.IsLive())
        {
            LodingPannel!.SetActive(true);
        }

        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance!.showAdmobInterstitial();
        }

        StartSequence(nameof(Lodingcall));
    }

    public void DriveCity()
    {
        if (LevelPanel.IsLive())
        {
            LevelPanel!.SetActive(true);
        }
    }

    private IEnumerator<Wait> Lodingcall()
    {
        // The level scene is built behind the loading panel during the wait, so the change does not stall the window.
        var preload = LodingPannel.IsLive() ? LodingPannel!.GetInChildren<ScenePreload>() : null;
        preload?.Begin(GameManager.SceneName);
        yield return Wait.ForSeconds(LoadingTime);
        if (preload is null || !preload.HandOver(GameManager.SceneName))
        {
            Scenes.Load(GameManager.SceneName);
        }
    }
}
