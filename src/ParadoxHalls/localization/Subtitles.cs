using System.Collections;
using ParadoxHalls.Core;

namespace ParadoxHalls.Localization;

/// <summary>Plays a fixed list of localised texts on a subtitle line, each for as long as it takes to read.</summary>
public sealed class Subtitles : Component
{
    [SceneField] private ShowSubtitles? show;
    [SceneField] private CellReader[] texts = [];

    private ShowSubtitles Show => Required(show, "set it to a ShowSubtitles.");

    private CellReader[] Texts => texts;

    /// <summary>The texts, in the order they are shown.</summary>
    public IReadOnlyList<CellReader> Entries => texts;

    /// <summary>Starts a new run of the sequence and returns at once; runs already going carry on.</summary>
    public void Read() => StartRoutine(Reading());

    /// <summary>The number of characters of <paramref name="text"/> that are not the space U+0020.</summary>
    public float LenghtText(string text)
    {
        int n = 0;
        foreach (char c in text)
        {
            if (c != ' ')
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>How many seconds <paramref name="lenght"/> characters stay on screen at the current reading speed and factor.</summary>
    public float TimeRead(float lenght)
    {
        float perLetter = lenght / LanguageExamplars.LettersPerSecond;
        return perLetter / LanguageSettings.SpeedSubtitles;
    }

    private IEnumerator Reading()
    {
        int i = 0;
        while (i < Texts.Length)
        {
            // Looked up when reached, so a language change affects the entries still to come.
            string text = Texts[i].GetText;
            SetSubtitles(text);
            yield return Wait.ForSeconds(TimeRead(LenghtText(text)));
            i++;
        }
        Show.Show("");
    }

    private void SetSubtitles(string text) => Show.Show(text);
}
