/*
 * Takes one banner from request to removal. LoadAd passes a callback to HouseAdNetwork.StartLoad,
 * which runs it in a later network step, and that callback builds the card. Hide and Show only
 * switch visibility and work before the ad has arrived too. Destroy is final: later loads and late
 * answers are then ignored.
 */
using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>A house banner: a strip (or rectangle) at its position, drawn once its ad has arrived and while not hidden.</summary>
public sealed class HouseBannerView : IBannerView
{
    private readonly HouseAdNetwork network;
    private SceneObject? card;
    private int loadGeneration;

    internal HouseBannerView(HouseAdNetwork network, string unitId, BannerSize size, AdPosition position)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }

    public BannerSize Size { get; }

    public AdPosition Position { get; }

    public AdState State { get; private set; } = AdState.Idle;

    public bool IsHidden { get; private set; }

    /// <summary>Whether the request carried test devices.</summary>
    public bool IsTest { get; private set; }

    /// <summary>The house ad it shows, once loaded.</summary>
    public HouseAd? Ad { get; private set; }

    /// <summary>Its card on screen (null until loaded).</summary>
    public SceneObject? Card => card;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State == AdState.Destroyed)
        {
            return;
        }

        IsTest = request.IsTestRequest;
        State = AdState.Loading;
        // Each load remembers its own number, so only the newest may answer. After two quick calls
        // the first holds 1 while the field is 2, and its result is dropped.
        int generation = ++loadGeneration;
        network.StartLoad($"banner {Position}", ad =>
        {
            if (State == AdState.Destroyed || generation != loadGeneration)
            {
                return;
            }

            if (ad is null)
            {
                // Ad and card are left alone, so a failed reload keeps the earlier banner on
                // screen.
                State = AdState.Failed;
                return;
            }

            Ad = ad;
            State = AdState.Loaded;
            // Counted when the ad arrives, even if the banner is hidden at that moment.
            network.Counts.Shows++;
            RemoveCard();
            card = HouseAdCards.Banner(network.Overlay, ad, Size, Position, IsTest, () => network.Click(ad));
            // Applies a Hide that came before the card existed.
            card.SetActive(!IsHidden);
        });
    }

    public void Hide()
    {
        IsHidden = true;
        card?.SetActive(false);
    }

    public void Show()
    {
        IsHidden = false;
        card?.SetActive(true);
    }

    public void Destroy()
    {
        if (State == AdState.Destroyed)
        {
            return;
        }

        State = AdState.Destroyed;
        RemoveCard();
        network.Forget(this);
    }

    private void RemoveCard()
    {
        // The card may already have been destroyed along with its overlay, so it is checked before
        // being destroyed here.
        if (card.IsLive())
        {
            card!.Destroy();
        }

        card = null;
    }
}
