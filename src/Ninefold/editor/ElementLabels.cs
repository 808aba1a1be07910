using Ninefold.Levels;
using Ninefold.Texts;

namespace Ninefold.Editor;

/// <summary>
/// What the editor calls each element, in the player's language: the same names the level screen's cards
/// give the obstacles ("Stone", not a name of the editor's own).
/// </summary>
public static class ElementLabels
{
    public static string Of(string name) => KeyOf(name) is { } key ? LocalizationText.GetText(key) : name;

    /// <summary>The text key of an element's name, or none for a name that is not an element.</summary>
    public static string? KeyOf(string name) => LevelElements.Of(name)?.NameKey;
}
