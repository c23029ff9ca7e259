namespace ParadoxHalls.Core.UI;

/// <summary>The level's help line, as a component that can show another line for a while.</summary>
public interface IHelpLine
{
    /// <summary>Shows <paramref name="text"/> in place of the help for one showing; the help comes back after it fades.</summary>
    void Suggest(string text);
}
