using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>A house ad in parts: a drawn icon, the ad-choices mark and its three texts.</summary>
public sealed class HouseNativeAd : INativeAd
{
    private static readonly Lazy<Texture> Choices = new(() => Mark("AdChoices", 24, new Color(0.3f, 0.7f, 0.95f)));
    private readonly HouseAdNetwork network;
    private readonly List<string> registered = [];

    internal HouseNativeAd(HouseAdNetwork network, HouseAd ad, string unitId)
    {
        this.network = network;
        Ad = ad;
        UnitId = unitId;
        IconTexture = Mark("Icon " + ad.Id, 64, ad.Color);
    }

    public HouseAd Ad { get; }

    public string UnitId { get; }

    public Texture? IconTexture { get; }

    public Texture? AdChoicesLogoTexture => Choices.Value;

    public string? Headline => Ad.Headline;

    public string? CallToAction => Ad.CallToAction;

    public string? Advertiser => Ad.Advertiser;

    /// <summary>What the game registered, in order ("icon", "adChoices", ...).</summary>
    public IReadOnlyList<string> Registered => registered;

    public bool RegisterIconImage(SceneObject target) => Register("icon", target);

    public bool RegisterAdChoicesLogo(SceneObject target) => Register("adChoices", target);

    public bool RegisterHeadlineText(SceneObject target) => Register("headline", target);

    public bool RegisterCallToAction(SceneObject target) => Register("callToAction", target);

    public bool RegisterAdvertiserText(SceneObject target) => Register("advertiser", target);

    private bool Register(string part, SceneObject? target)
    {
        if (!target.IsLive() || target!.Get<UiElement>() is not { } element)
        {
            return false;
        }

        registered.Add(part);
        // The ad takes the taps on its parts: they must catch the pointer.
        element.BlocksInput = true;
        network.AddTapTarget(element, Ad);
        return true;
    }

    /// <summary>A rounded square in the ad's colour with a light ring: enough to tell the ads apart.</summary>
    private static Texture Mark(string name, int size, Color color)
    {
        var t = new Texture(name, size, size) { Repeat = false };
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                var px = d < 0.55f ? new Color(1f, 1f, 1f, 0.95f)
                    : d < 0.7f ? color
                    : d < 1f ? new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f)
                    : Color.Clear;
                t.SetPixel(x, y, px);
            }
        }

        t.MarkChanged();
        return t;
    }
}
