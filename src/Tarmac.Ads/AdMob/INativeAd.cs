using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>
/// An ad delivered as parts for the game's own panel. The objects the game shows them on are
/// registered, so that the network receives the player's taps there.
/// </summary>
public interface INativeAd
{
    Texture? IconTexture { get; }

    Texture? AdChoicesLogoTexture { get; }

    string? Headline { get; }

    string? CallToAction { get; }

    string? Advertiser { get; }

    bool RegisterIconImage(SceneObject target);

    bool RegisterAdChoicesLogo(SceneObject target);

    bool RegisterHeadlineText(SceneObject target);

    bool RegisterCallToAction(SceneObject target);

    bool RegisterAdvertiserText(SceneObject target);
}
