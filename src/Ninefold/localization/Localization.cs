// TEMPORARY stand-in until the localization branch lands.
using Ninefold.Platform;
namespace Ninefold;
public sealed class Localization : Component
{
    public bool menu;
    public string[] langs = { "EN", "RU" };
    public static Localization? localization;
    /// <summary>
    /// Readonly fixes the array, not its elements: all 11 slots start as null and can be filled
    /// later.
    /// </summary>
    public static readonly string[] text_setting = new string[11];
    public static readonly string[] text_privacy_policy = new string[3];
    public static string text_rate_us = "";
    public static string text_level = "Level";
    /// <summary>
    /// Index 0 is the win text, index 1 the loss.
    /// </summary>
    public static readonly string[] text_game_end = { "You win!", "No room left" };
    public static string text_paused = "Paused";
    /// <summary>
    /// Until this runs the static reference is null; a later instance replaces an earlier one.
    /// </summary>
    public override void OnCreate() => localization = this;
    public static bool StoreLanguage(string code) => true;
}
/// <summary>
/// Echoes the key without a lookup, so "text_level_broken" comes back unchanged.
/// </summary>
public static class LocalizationText { public static string GetText(string key) => key; }
public static class TextKeys { public const string text_level_broken = "text_level_broken"; }
