namespace ParadoxHalls.Core;

/// <summary>The settings fixed for one build of the game: the ad network's game identifier and the studio's web addresses.</summary>
public sealed record BuildSettings
{
    /// <summary>Settings with nothing filled in: no ads, no links.</summary>
    public static BuildSettings Empty { get; } = new();

    /// <summary>The game identifier the ad network is started with.</summary>
    public string AdGameId { get; init; } = "";

    /// <summary>The address of the privacy-policy page.</summary>
    public string PrivacyPolicyUrl { get; init; } = "";

    /// <summary>The address of the makers' social-media profile page.</summary>
    public string SocialPageUrl { get; init; } = "";

    /// <summary>The address of the makers' web site.</summary>
    public string SiteUrl { get; init; } = "";
}
