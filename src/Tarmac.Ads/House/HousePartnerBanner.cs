/*
 * Keeps one banner card on the network's overlay and reuses it between shows. Show needs the
 * partner network to be initialised; it builds the card if none is live, then places and activates
 * it. Hide only deactivates the card, so the next Show brings back the same ad. SetPosition may
 * come before or after Show, as both end in Place.
 */
using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>The partner network's one banner, drawn as a house strip at its position.</summary>
public sealed class HousePartnerBanner : IPartnerBanner
{
    private readonly HouseAdNetwork network;
    private SceneObject? card;

    internal HousePartnerBanner(HouseAdNetwork network) => this.network = network;

    public PartnerBannerPosition Position { get; private set; } = PartnerBannerPosition.BottomCenter;

    public string? Placement { get; private set; }

    public bool IsShown => card.IsLive() && card!.ActiveSelf;

    public void SetPosition(PartnerBannerPosition position)
    {
        Position = position;
        // Without a card the position is only stored; Show applies it later.
        if (Placement is not null && card.IsLive())
        {
            Place();
        }
    }

    public void Show(string placement)
    {
        if (!network.Partner.IsInitialized || string.IsNullOrEmpty(placement))
        {
            network.Counts.RefusedShows++;
            return;
        }

        Placement = placement;
        if (!card.IsLive())
        {
            var ad = HouseAdCatalog.All[network.Random.Range(0, HouseAdCatalog.All.Count)];
            card = HouseAdCards.Banner(network.Overlay, ad, BannerSize.Banner, Ads.AdPosition.Bottom, network.Partner.TestMode, () => network.Click(ad));
            card.Name = "PartnerBanner";
            // Counted only when a card is built, so showing a hidden banner again adds nothing.
            network.Counts.Shows++;
        }

        Place();
        card!.SetActive(true);
    }

    public void Hide() => card?.SetActive(false);

    private void Place()
    {
        var rect = card!.Get<UiRect>()!;
        var anchor = AdUi.Anchor(Position);
        // Both anchors and the pivot get the same point, so the card keeps its size and lines up
        // its own matching corner, edge or centre with that point of the parent.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
    }
}
