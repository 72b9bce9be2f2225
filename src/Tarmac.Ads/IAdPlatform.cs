using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>The two ad networks the game talks to, installed in the runtime as one system.</summary>
public interface IAdPlatform : IRuntimeSystem
{
    IAdMob AdMob { get; }

    IPartnerAds Partner { get; }
}
