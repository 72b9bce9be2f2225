namespace Tarmac.Ads;

/// <summary>The partner network's single banner.</summary>
public interface IPartnerBanner
{
    PartnerBannerPosition Position { get; }

    /// <summary>The placement on screen, or null while none is shown.</summary>
    string? Placement { get; }

    bool IsShown { get; }

    void SetPosition(PartnerBannerPosition position);

    void Show(string placement);

    /// <summary>Takes it off the screen without destroying it.</summary>
    void Hide();
}
