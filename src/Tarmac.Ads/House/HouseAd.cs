using Tarmac.Engine;

namespace Tarmac.Ads;

/// <summary>One of the game's own promotional cards; <see cref="LinkSetting"/> names the web address it opens.</summary>
public sealed record HouseAd(string Id, string Headline, string Body, string CallToAction, string Advertiser, string LinkSetting, Color Color);
