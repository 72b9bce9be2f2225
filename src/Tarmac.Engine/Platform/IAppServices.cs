namespace Tarmac.Engine;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IAppServices
{
    /// <summary>Opens a web address in the user's browser; only http and https are accepted.</summary>
    bool OpenUrl(string url);

    void Quit();

    /// <summary>A short buzz on a phone; a camera shake on the desktop.</summary>
    void Vibrate();

    bool KeepScreenAwake { get; set; }

    /// <summary>The window fills the screen; the window follows this value (nothing to do headless).</summary>
    bool Fullscreen { get; set; }

    bool QuitRequested { get; }
}
