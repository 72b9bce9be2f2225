namespace Tarmac.Ads;

/// <summary>How a placement is shown; the callback hears how it ended.</summary>
public sealed class PartnerShowOptions
{
    public Action<PartnerShowResult>? ResultCallback { get; init; }
}
