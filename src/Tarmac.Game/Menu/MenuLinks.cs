using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>The web addresses the menu opens, by their settings key (in <c>settings.json</c>).</summary>
public static class MenuLinks
{
    /// <summary>The game's own page in the store.</summary>
    public const string StorePage = "links.store";

    /// <summary>The maker's page in the store.</summary>
    public const string DeveloperPage = "links.developer";

    public const string PrivacyPolicy = "links.privacy";

    /// <summary>Another game of the maker.</summary>
    public const string OtherGame = "links.otherGame";

    /// <summary>The address set under <paramref name="key"/>, or null when none is set.</summary>
    public static string? Get(GameSettings settings, string key)
    {
        string url = settings.GetString(key);
        return url.Length == 0 ? null : url;
    }
}
