using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>How the offline network behaves: how long loads take, how often they fill or fail, and the pacing of full-window ads.</summary>
public sealed record HouseAdSettings
{
    /// <summary>Seconds of real time a load takes.</summary>
    public float LoadDelay { get; init; } = 1.5f;

    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Share of loads that go wrong before the fill is drawn, 0 to 1.</summary>
    public float FailureRate { get; init; }

    /// <summary>Seconds after an interstitial closes during which another one is held back.</summary>
    public float InterstitialGap { get; init; } = 30f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float CloseDelay { get; init; } = 5f;

    /// <summary>Seconds a rewarded video plays.</summary>
    public float RewardedLength { get; init; } = 6f;

    public static HouseAdSettings From(GameSettings settings) => new()
    {
        LoadDelay = settings.GetFloat("ads.loadDelay", 1.5f),
        FillRate = settings.GetFloat("ads.fillRate", 1f),
        FailureRate = settings.GetFloat("ads.failureRate", 0f),
        InterstitialGap = settings.GetFloat("ads.interstitialGap", 30f),
        CloseDelay = settings.GetFloat("ads.closeDelay", 5f),
        RewardedLength = settings.GetFloat("ads.rewardedLength", 6f),
    };
}
