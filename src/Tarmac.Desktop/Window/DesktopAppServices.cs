using System.ComponentModel;
using System.Diagnostics;
using Tarmac.Engine;

namespace Tarmac.Desktop.Window;

/// <summary>
/// The machine's services in the window: web addresses open in the user's browser through
/// <c>xdg-open</c> (the address is one process argument, never a shell line; only http and
/// https), quit, vibrate as a short camera shake, and keeping the screen awake.
/// </summary>
public sealed class DesktopAppServices : IAppServices
{
    public const float ShakeSeconds = 0.35f;
    private readonly GameLog log;
    private readonly Func<ProcessStartInfo, bool> start;
    private readonly Func<string?> findOpener;
    private double shakeUntil = double.NegativeInfinity;

    /// <param name="log">Where refusals and failures are written.</param>
    /// <param name="start">Starts a process; replaced in tests. Returns false when it could not.</param>
    /// <param name="findOpener">The opener's absolute path, or null when there is none; replaced in tests.</param>
    public DesktopAppServices(GameLog log, Func<ProcessStartInfo, bool>? start = null, Func<string?>? findOpener = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
        this.findOpener = findOpener ?? (() => ExecutableSearch.Find("xdg-open"));
    }

    public bool QuitRequested { get; private set; }

    public bool KeepScreenAwake { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Seconds since the window opened, kept by the window; shakes are timed on it.</summary>
    public double Uptime { get; set; }

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsSafe(url, out var uri))
        {
            log.Warn($"refused to open '{Printable(url)}': only http and https addresses are opened");
            return false;
        }

        // By absolute path: a bare name would also be looked for in the current and the program's folder.
        if (findOpener() is not { } opener)
        {
            log.Warn($"could not open {uri!.AbsoluteUri}: no xdg-open on PATH");
            return false;
        }

        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(uri!.AbsoluteUri);
        if (!start(info))
        {
            log.Warn($"could not open {uri.AbsoluteUri}: xdg-open did not start");
            return false;
        }

        log.Info($"open url {uri.AbsoluteUri}");
        return true;
    }

    public void Quit()
    {
        QuitRequested = true;
        log.Info("quit requested");
    }

    public void Vibrate() => shakeUntil = Uptime + ShakeSeconds;

    /// <summary>How strong the camera shake is now, from 1 (just started) to 0 (none).</summary>
    public float ShakeAmount => (float)Math.Clamp((shakeUntil - Uptime) / ShakeSeconds, 0, 1);

    private static string Printable(string? url)
    {
        if (url is null)
        {
            return "";
        }

        var text = new string(url.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return text.Length > 200 ? text[..200] + "…" : text;
    }

    private bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Win32Exception ex)
        {
            log.Warn($"xdg-open: {ex.Message}");
            return false;
        }
    }
}
