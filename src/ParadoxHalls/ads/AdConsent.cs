using ParadoxHalls.Core;

namespace ParadoxHalls.Ads;

/// <summary>Whether the player's privacy consent allows an ad now.</summary>
/// <remarks>
/// The consent window is open exactly while its stored answer is 0 or absent (it opens at start on that value,
/// reopening stores 0, accepting stores 1 and closes it), so the stored answer alone says both whether consent
/// was given and whether the window is up.
/// </remarks>
public static class AdConsent
{
    /// <summary>The preference key of the consent answer: 1 accepted, 0 reopened, absent before the first answer.</summary>
    public const string Key = "PrivacyPolicy";

    /// <summary>Whether an ad may be shown: the privacy policy was accepted and its window is not open again.</summary>
    public static bool Given(IEngine engine) => engine.Preferences.GetInt(Key, 0) != 0;
}
