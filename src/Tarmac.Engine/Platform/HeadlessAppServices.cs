/*
 * Stands in for the platform by keeping each request in a property that the caller can read back,
 * with no window or browser involved. Addresses must still pass WebAddress.IsSafe, so a refused
 * one returns false and is not recorded.
 */
namespace Tarmac.Engine;

/// <summary>Records what the game asked for instead of doing it; used headless and in tests.</summary>
public sealed class HeadlessAppServices : IAppServices
{
    private readonly GameLog log;

    public HeadlessAppServices(GameLog log) => this.log = log;

    public List<string> OpenedUrls { get; } = [];

    public int Vibrations { get; private set; }

    public bool QuitRequested { get; private set; }

    public bool KeepScreenAwake { get; set; }

    public bool Fullscreen { get; set; }

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsSafe(url, out var uri))
        {
            log.Warn($"refused to open '{url}': only http and https addresses are opened");
            return false;
        }

        // The parsed form is stored, not the caller's text, so a bare host gains a trailing slash.
        OpenedUrls.Add(uri!.AbsoluteUri);
        log.Info($"open url {uri.AbsoluteUri}");
        return true;
    }

    public void Quit()
    {
        QuitRequested = true;
        log.Info("quit requested");
    }

    public void Vibrate() => Vibrations++;
}
