/*
 * Plays both ad networks through one object: AdMob, Partner and Banner all return this same
 * instance, so most manager calls, whichever network they go to, land as text in the one Calls
 * list and their order can be checked. No ad ever becomes ready by itself. A load only moves State
 * to Loading; the test then sets State to Loaded on an interstitial or the video, or adds a name
 * to ReadyPlacements for the partner network. Close on those fakes raises the events the manager
 * listens for.
 */
using Tarmac.Ads;
using Tarmac.Engine;

namespace Tarmac.Game.Tests.Ads;

/// <summary>Both networks as a script: the test says what is ready; every call the manager makes is written down in order.</summary>
internal sealed class FakeAdPlatform : IAdPlatform, IAdMob, IPartnerAds, IPartnerBanner
{
    public List<string> Calls { get; } = [];

    public List<FakeBanner> Banners { get; } = [];

    public List<FakeInterstitial> Interstitials { get; } = [];

    public FakeVideo Video { get; } = new();

    public HashSet<string> ReadyPlacements { get; } = [];

    public List<AdRequest> Requests { get; } = [];

    public int InitializeCalls { get; private set; }

    public IAdMob AdMob => this;

    public IPartnerAds Partner => this;

    /// <summary>
    /// The video gets its Owner on this read, because a property initialiser cannot refer to this.
    /// FakeVideo.LoadAd and Show write through Owner, so the manager must reach the video here;
    /// taken straight from Video, it has no owner until the first such read.
    /// </summary>
    public IRewardedVideo RewardedVideo
    {
        get
        {
            Video.Owner = this;
            return Video;
        }
    }

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public IPartnerBanner Banner => this;

    public PartnerBannerPosition Position { get; private set; }

    public string? Placement { get; private set; }

    public bool IsShown { get; private set; }

    /// <summary>
    /// Does nothing in any stage, so stepping frames never changes an ad's state.
    /// </summary>
    public void Run(Runtime runtime, FrameStage stage)
    {
    }

    public IBannerView CreateBanner(string unitId, BannerSize size, AdPosition position)
    {
        var b = new FakeBanner(this, unitId, size, position);
        Banners.Add(b);
        Calls.Add($"create banner {position} {size} {unitId}");
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var i = new FakeInterstitial(this, unitId);
        Interstitials.Add(i);
        Calls.Add($"create interstitial {unitId}");
        return i;
    }

    public INativeAdLoader CreateNativeAdLoader(string unitId) => throw new NotSupportedException();

    public void Initialize(string gameId, bool testMode)
    {
        InitializeCalls++;
        IsInitialized = true;
        TestMode = testMode;
        Calls.Add($"partner initialise {gameId} {testMode}");
    }

    /// <summary>
    /// Matching is exact and case-sensitive. Showing a placement does not remove it from the set,
    /// so it stays ready until the test takes it out.
    /// </summary>
    public bool IsReady(string placement) => ReadyPlacements.Contains(placement);

    public void Show(string placement) => Calls.Add($"partner show {placement}");

    /// <summary>
    /// The callback runs before Show returns and always reports Finished. The line is written
    /// first, so calls made by the callback come after it in Calls.
    /// </summary>
    public void Show(string placement, PartnerShowOptions options)
    {
        Calls.Add($"partner show {placement} with result");
        options.ResultCallback?.Invoke(PartnerShowResult.Finished);
    }

    public void SetPosition(PartnerBannerPosition position)
    {
        Position = position;
        Calls.Add($"partner banner at {position}");
    }

    /// <summary>
    /// Explicit because the network's own Show(string) has the same signature: a call through
    /// Banner arrives here, one through Partner at the public method.
    /// </summary>
    void IPartnerBanner.Show(string placement)
    {
        Placement = placement;
        IsShown = true;
        Calls.Add($"partner banner show {placement}");
    }

    /// <summary>
    /// Writes no line in Calls and keeps the last Placement and Position, so only IsShown tells
    /// that the banner is gone.
    /// </summary>
    public void Hide() => IsShown = false;

    /// <summary>The AdMob loads started (interstitials and videos), oldest first.</summary>
    public int Loads(string what) => Calls.Count(c => c.StartsWith("load " + what, StringComparison.Ordinal));

    internal sealed class FakeBanner(FakeAdPlatform owner, string unitId, BannerSize size, AdPosition position) : IBannerView
    {
        public string UnitId { get; } = unitId;

        public BannerSize Size { get; } = size;

        public AdPosition Position { get; } = position;

        public AdState State { get; private set; } = AdState.Idle;

        public bool IsHidden { get; private set; }

        /// <summary>
        /// The request is kept but no line goes into Calls. A banner then stays Loading until
        /// Destroy, as its State has no public setter.
        /// </summary>
        public void LoadAd(AdRequest request)
        {
            owner.Requests.Add(request);
            State = AdState.Loading;
        }

        public void Hide()
        {
            IsHidden = true;
            owner.Calls.Add($"hide {Position}");
        }

        public void Show() => IsHidden = false;

        /// <summary>
        /// The banner stays in the owner's Banners list, so a test can still look at it afterwards.
        /// </summary>
        public void Destroy()
        {
            State = AdState.Destroyed;
            owner.Calls.Add($"destroy {Position} {Size}");
        }
    }

    internal sealed class FakeInterstitial(FakeAdPlatform owner, string unitId) : IInterstitialAd
    {
        public string UnitId { get; } = unitId;

        public AdState State { get; set; } = AdState.Idle;

        public bool IsLoaded => State == AdState.Loaded;

        public event EventHandler? Closed;

        public void LoadAd(AdRequest request)
        {
            owner.Requests.Add(request);
            State = AdState.Loading;
            owner.Calls.Add($"load interstitial {UnitId}");
        }

        public void Show()
        {
            State = AdState.Showing;
            owner.Calls.Add($"show interstitial {UnitId}");
        }

        /// <summary>
        /// State changes before the event, so a handler that loads again leaves the ad Loading
        /// rather than having that overwritten with Closed.
        /// </summary>
        public void Close()
        {
            State = AdState.Closed;
            Closed?.Invoke(this, EventArgs.Empty);
        }
    }

    internal sealed class FakeVideo : IRewardedVideo
    {
        public FakeAdPlatform Owner { get; set; } = null!;

        public string? UnitId { get; private set; }

        public AdState State { get; set; } = AdState.Idle;

        public bool IsLoaded => State == AdState.Loaded;

        public event EventHandler? Completed;

        public event EventHandler? Closed;

        public void LoadAd(AdRequest request, string unitId)
        {
            Owner.Requests.Add(request);
            UnitId = unitId;
            State = AdState.Loading;
            Owner.Calls.Add($"load video {unitId}");
        }

        public void Show()
        {
            State = AdState.Showing;
            Owner.Calls.Add("show video");
        }

        /// <summary>
        /// Goes back to Idle first, for a handler may load the next video at once. Completed comes
        /// before Closed, so a reward is reported before the close.
        /// </summary>
        public void Close()
        {
            State = AdState.Idle;
            Completed?.Invoke(this, EventArgs.Empty);
            Closed?.Invoke(this, EventArgs.Empty);
        }
    }
}
