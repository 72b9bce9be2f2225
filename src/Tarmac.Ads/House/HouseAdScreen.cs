using System.Globalization;
using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>
/// The one full-window ad on screen at a time: an interstitial closable after its countdown, or a
/// rewarded video whose bar fills before it can be closed. Real time drives it, so it runs on
/// while the game stands still behind it.
/// </summary>
public sealed class HouseAdScreen
{
    private readonly HouseAdNetwork network;
    private Action<bool>? onClosed;
    private Action? onCompleted;
    private HouseAdCards.FullWindow? card;
    private double lastClosedAt = double.NegativeInfinity;
    private int shownSeconds = -1;

    internal HouseAdScreen(HouseAdNetwork network) => this.network = network;

    public enum Kind
    {
        Interstitial,
        Rewarded,
    }

    public bool IsShowing => card is not null;

    public Kind? Showing { get; private set; }

    public HouseAd? Ad { get; private set; }

    /// <summary>Seconds it has been on screen.</summary>
    public double Elapsed { get; private set; }

    /// <summary>It can be closed now (countdown over, or video played to the end).</summary>
    public bool CanClose => card is not null && Elapsed >= Needed;

    /// <summary>Within the gap after the last interstitial closed.</summary>
    public bool InGap => network.Now - lastClosedAt < network.Settings.InterstitialGap;

    private double Needed => Showing == Kind.Rewarded ? network.Settings.RewardedLength : network.Settings.CloseDelay;

    internal bool Show(Kind kind, HouseAd ad, bool test, Action<bool> closed, Action? completed)
    {
        if (card is not null)
        {
            return false;
        }

        Showing = kind;
        Ad = ad;
        Elapsed = 0;
        shownSeconds = -1;
        onClosed = closed;
        onCompleted = completed;
        card = HouseAdCards.FullWindowCard(network.ScreenOverlay, ad, kind, test, () => network.Click(ad), () => TryClose());
        Refresh();
        return true;
    }

    /// <summary>Closes it if it may be closed; false while the countdown or the video runs.</summary>
    public bool TryClose()
    {
        if (!CanClose)
        {
            return false;
        }

        bool finished = Elapsed >= Needed;
        var closed = onClosed;
        var wasInterstitial = Showing == Kind.Interstitial;
        if (card!.Root.IsLive())
        {
            card.Root.Destroy();
        }

        card = null;
        Showing = null;
        Ad = null;
        Elapsed = 0;
        onClosed = null;
        onCompleted = null;
        if (wasInterstitial)
        {
            lastClosedAt = network.Now;
        }

        closed?.Invoke(finished);
        return true;
    }

    internal void Tick(float unscaledDelta)
    {
        if (card is null)
        {
            return;
        }

        bool wasDone = Elapsed >= Needed;
        Elapsed += unscaledDelta;
        if (!wasDone && Elapsed >= Needed && Showing == Kind.Rewarded)
        {
            onCompleted?.Invoke();
        }

        Refresh();
    }

    private void Refresh()
    {
        if (card is null)
        {
            return;
        }

        double left = Math.Max(0, Needed - Elapsed);
        bool open = Elapsed >= Needed;
        card.Close.Owner.SetActive(open);
        card.Countdown.Owner.SetActive(!open);
        int seconds = (int)Math.Ceiling(left - 1e-9);
        if (seconds != shownSeconds)
        {
            // The text is made again only when the whole second changes.
            shownSeconds = seconds;
            card.Countdown.Text = Showing == Kind.Rewarded
                ? "Video ends in " + seconds.ToString(CultureInfo.InvariantCulture) + " s"
                : "Close in " + seconds.ToString(CultureInfo.InvariantCulture);
        }
        if (card.Progress is { } bar)
        {
            bar.FillAmount = (float)Math.Clamp(Elapsed / Needed, 0, 1);
        }
    }
}
