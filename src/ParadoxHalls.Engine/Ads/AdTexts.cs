using ParadoxHalls.Engine.Localization;

namespace ParadoxHalls.Engine.Ads;

/// <summary>The words on the ad overlay, from the current language table.</summary>
/// <remarks>Before any table is current, or for an id a table lacks, the English words are used: an ad never fails for its text.</remarks>
public static class AdTexts
{
    /// <summary>The ids of the language tables' texts the overlay shows.</summary>
    public static IReadOnlyList<int> Ids { get; } = [.. AdCards.All.SelectMany(static c => new[] { c.NameId, c.NameId + 10 }), 801, 802, 805, 806, 807];

    /// <summary>The badge that marks the screen as an advertisement.</summary>
    public static string Badge => Text(801, "Advertisement");

    /// <summary>The game's name above the level's title (a name, the same in every language).</summary>
    public static string Header => "PARADOX HALLS";

    /// <summary>The level's name.</summary>
    public static string Title(AdCard card) => Text(card.NameId, card.Title);

    /// <summary>The level's one-line description.</summary>
    public static string Tagline(AdCard card) => Text(card.NameId + 10, "Another impossible space is waiting for you.");

    /// <summary>The countdown of an interstitial before it may be closed.</summary>
    public static string CloseIn(int seconds) => Format(805, "You can close this ad in {0} s", seconds);

    /// <summary>The countdown of an interstitial that may be closed.</summary>
    public static string EndsIn(int seconds) => Format(802, "{0} s left", seconds);

    /// <summary>The countdown of a rewarded video.</summary>
    public static string RewardIn(int seconds) => Format(806, "Reward in {0} s", seconds);

    /// <summary>The hint beside the close button of a rewarded video not yet watched.</summary>
    public static string NoReward => Text(807, "Close now: no reward");

    /// <summary>The countdown line for an ad on screen.</summary>
    public static string Countdown(AdSession ad) =>
        ad.Rewarded ? RewardIn(ad.Countdown) : ad.CanClose ? EndsIn(ad.Countdown) : CloseIn(ad.Countdown);

    private static string Text(int id, string english) => TableText.Get(id, english);

    private static string Format(int id, string english, int seconds) => TableText.Format(id, english, seconds);
}
