using ParadoxHalls.Core.Localization;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Engine.Localization;
using ParadoxHalls.Localization;
using ParadoxHalls.Tests.Localization;

namespace ParadoxHalls.Tests.Ads;

[Collection(StaticLanguageState.Name)]
public sealed class AdTextTests
{
    private static string TableFile(TypeLanguages t) =>
        Path.Combine(Engine.UI.UiAssets.AssetsFolder(new Engine.Core.RuntimeOptions()), LanguageFiles.AssetPath(t.ToString()));

    [Fact]
    public void Every_shipped_table_has_every_text_of_the_ad_overlay()
    {
        foreach (TypeLanguages t in Enum.GetValues<TypeLanguages>())
        {
            Language table = LanguageFiles.Read(TableFile(t), out IReadOnlyList<string> problems)!;
            Assert.Empty(problems);
            int[] missing = AdTexts.Ids.Where(id => !table.Config.Cell.Any(c => c.Id == id)).ToArray();
            Assert.True(missing.Length == 0, $"{t} lacks {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void The_overlay_speaks_the_current_language_and_falls_back_to_English_without_one()
    {
        Language[] shipped = Enum.GetValues<TypeLanguages>().Select(t => LanguageFiles.Read(TableFile(t), out _)!).ToArray();
        AdCard box = AdCards.All.Single(c => c.Scene == "SceneBox");
        using (LanguageStage stage = LanguageStage.Create(shipped))
        {
            stage.Settings.SetLanguage(TypeLanguages.Kor);

            Assert.Equal("3초 후에 광고를 닫을 수 있습니다", AdTexts.CloseIn(3));
            Assert.Equal(LanguageSettings.GetCell(106).Text, AdTexts.Title(box));
            Assert.Equal(LanguageSettings.GetCell(116).Text, AdTexts.Tagline(box));
            stage.Settings.SetLanguage(TypeLanguages.Fr);
            Assert.Equal("Récompense dans 4\u00a0s", AdTexts.RewardIn(4));
        }

        LanguageSettings.ResetForTests();
        Assert.Equal(("You can close this ad in 5 s", "The Box", "Advertisement"), (AdTexts.CloseIn(5), AdTexts.Title(box), AdTexts.Badge));
    }
}
