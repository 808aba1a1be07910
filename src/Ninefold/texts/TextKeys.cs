/*
 * Names the entries of the text table as constants and gathers them by reflection into All. A
 * screen passes a constant to LocalizationText.GetText, which looks it up in the table of the
 * current language, or Localization fetches it into a class-wide field that the screens copy. The
 * lookup is ordinal, so a value has to match an entry's "name" attribute letter for letter; a
 * mismatch throws nothing and gives a placeholder text instead. All is built once, when the type
 * is initialised, from the public string constants, so a new one joins it without being
 * registered.
 */
using System.Reflection;

namespace Ninefold.Texts;

/// <summary>
/// Every key of the text table, so that screens and scene builders name them without typos. Each key has an
/// English and a Russian text in Resources/Language/LocalizationText.xml.
/// </summary>
public static class TextKeys
{
    // Menu settings panel, slot by slot (Localization.text_setting).
    public const string Setting = "text_setting";
    /// <summary>
    /// Slot 1 of Localization.text_setting. The slot comes from the key's place in
    /// Localization.SettingKeys, so moving a constant here shifts no caption, while reordering
    /// SettingKeys does.
    /// </summary>
    public const string PlayerProfile = "text_player_profile";
    public const string NamePlayer = "text_name_player";
    // NOTE: the doubled "s" is part of the key.
    public const string BesstScore = "text_besst_score";
    /// <summary>
    /// Slot 4 of text_setting. ChangeLang switches the table before it calls SelectLang, so this
    /// caption is refetched in the new language.
    /// </summary>
    public const string Language = "text_language";
    public const string Sounds = "text_sounds";
    public const string Leaderboard = "text_leaderboard";
    public const string ChangeName = "text_change_name";
    public const string EnterName = "text_enter_name";
    public const string YourName = "text_your_name";
    /// <summary>
    /// Slot 10, the last of text_setting. SelectLang loops over the array's length of 11 and
    /// indexes SettingKeys with it: a twelfth key added there alone would not be fetched, and a key
    /// taken out there alone would make the loop run past the end.
    /// </summary>
    public const string StatusBar = "text_status_bar";

    // Privacy-consent buttons (Localization.text_privacy_policy) and the rate-us prompt.
    public const string ButtonPrivacyPolicy = "text_button_privacy_policy";
    /// <summary>
    /// Slot 1 of text_privacy_policy, with the "no" text in slot 2. Swapping the two in
    /// PrivacyPolicyKeys would swap the captions without any error.
    /// </summary>
    public const string ButtonPrivacyYes = "text_button_privacy_yes";
    public const string ButtonPrivacyNo = "text_button_privacy_no";
    /// <summary>
    /// Fetched only by a Localization whose menu flag is true. A level scene leaves text_rate_us as
    /// it was, which is empty until a menu scene has been created.
    /// </summary>
    public const string RateUs = "text_rate_us";

    // Level screen (Localization.text_level, text_game_end, text_paused).
    public const string Level = "text_level";
    /// <summary>
    /// Slot 0 of text_game_end, with GameOver in slot 1. Code that reads the array picks win or
    /// loss by index, so GameEndKeys has to keep this order.
    /// </summary>
    public const string GameWin = "text_game_win";
    public const string GameOver = "text_game_over";
    /// <summary>
    /// Copied into text_paused when a level scene's Localization is created. A language change in
    /// the menu does not touch that copy; the next level scene's creation step refreshes it.
    /// </summary>
    public const string Paused = "text_paused";

    // The rest of the screens; the scene builders set these texts directly.
    public const string Resume = "text_resume";
    /// <summary>
    /// Without a Russian translation, GetText gives "text_restart[RU] No Text defined"; it does not
    /// fall back to the English text.
    /// </summary>
    public const string Restart = "text_restart";
    public const string ToMenu = "text_to_menu";
    public const string ToMap = "text_to_map";
    public const string Play = "text_play";
    public const string WatchVideo = "text_watch_video";
    public const string ChoosePiece = "text_choose_piece";
    public const string Rotate = "text_rotate";
    public const string Confirm = "text_confirm";
    public const string Score = "text_score";
    public const string Coins = "text_coins";
    public const string Moves = "text_moves";
    public const string Hammer = "text_hammer";
    public const string Bomb = "text_bomb";
    public const string Skip = "text_skip";
    /// <summary>
    /// An entry of its own, apart from GameWin: editing one text leaves the other unchanged.
    /// </summary>
    public const string LevelComplete = "text_level_complete";
    public const string LevelBroken = "text_level_broken";
    public const string Shop = "text_shop";
    public const string Buy = "text_buy";
    /// <summary>
    /// One letter longer than the value of Level. Both are valid keys, so using one for the other
    /// shows a wrong caption and no placeholder.
    /// </summary>
    public const string Levels = "text_levels";
    public const string Ok = "text_ok";
    public const string Cancel = "text_cancel";
    public const string RateYes = "text_rate_yes";
    public const string RateLater = "text_rate_later";
    public const string RateNever = "text_rate_never";
    public const string PrivacyTitle = "text_privacy_title";
    public const string AdsConsent = "text_ads_consent";
    public const string PolicyConsent = "text_policy_consent";
    public const string HintDrag = "text_hint_drag";
    public const string NextLevel = "text_next_level";
    public const string NoRoom = "text_no_room";
    public const string Keys = "text_keys";
    public const string HintGoal = "text_hint_goal";
    public const string TipArmed = "text_tip_armed";
    public const string CardLockX = "text_card_lock_x";
    public const string CardLockHor = "text_card_lock_hor";
    public const string CardLockVer = "text_card_lock_ver";
    public const string CardTwoLock = "text_card_two_lock";
    public const string CardNoDest = "text_card_no_dest";
    public const string CardDestCell = "text_card_dest_cell";
    public const string CardIce = "text_card_ice";
    public const string CardKeyVer = "text_card_key_ver";
    public const string Combo2 = "text_combo_2";
    public const string Combo3 = "text_combo_3";
    public const string ComboMany = "text_combo_many";
    /// <summary>
    /// The table holds one language at a time, so this gives the text stored under the current
    /// language; another language's version can be read only after switching to it.
    /// </summary>
    public const string LanguageName = "text_language_name";
    public const string Close = "text_close";
    public const string TotalScore = "text_total_score";
    public const string Stars = "text_stars";
    public const string RateGame = "text_rate_game";
    public const string BoosterEmpty = "text_booster_empty";
    public const string NotEnoughCoins = "text_not_enough_coins";
    public const string CoinsShort = "text_coins_short";
    public const string NotEnoughFor = "text_not_enough_for";
    public const string BoosterMissed = "text_booster_missed";
    public const string BoosterCostMove = "text_booster_cost_move";
    public const string AdTag = "text_ad_tag";
    public const string AdTestTag = "text_ad_test_tag";
    public const string AdRewarded = "text_ad_rewarded";
    public const string AdAdvert = "text_ad_advert";
    public const string AdTagline = "text_ad_tagline";
    public const string AdTestTagline = "text_ad_test_tagline";
    public const string AdBanner = "text_ad_banner";
    public const string AdLearnMore = "text_ad_learn_more";
    public const string AdOpened = "text_ad_opened";
    public const string AdRewardEarned = "text_ad_reward_earned";
    public const string AdWatchToEnd = "text_ad_watch_to_end";
    public const string RateThanks = "text_rate_thanks";
    public const string NameNoSpaces = "text_name_no_spaces";
    public const string NameEmpty = "text_name_empty";
    public const string LeadersLoading = "text_leaders_loading";
    public const string LeadersEmpty = "text_leaders_empty";

    // The notice shown while progress cannot be saved: the line, with one of the reasons in its {0}.
    public const string SaveFailed = "text_save_failed";
    /// <summary>
    /// Goes into the {0} of SaveFailed. GetText returns that line with its {0} still in it, so the
    /// caller fetches the line and the reason separately and joins them.
    /// </summary>
    public const string SaveFolder = "text_save_folder";
    public const string SaveDenied = "text_save_denied";
    public const string SaveDiskFull = "text_save_disk_full";
    public const string SaveOther = "text_save_other";
    public const string ReadPolicy = "text_read_policy";
    /// <summary>
    /// ReadText drops markup nested in the translation but keeps the line breaks and indentation
    /// inside its text, so the layout in the XML carries over into the result.
    /// </summary>
    public const string PolicyText = "text_policy_text";
    public const string StarRuleThird = "text_star_rule_third";
    /// <summary>
    /// Looked up as a whole key: if this entry is missing, the result is the placeholder, not the
    /// text of StarRuleThird, whose key it extends.
    /// </summary>
    public const string StarRuleThirdAtOnce = "text_star_rule_third_at_once";
    public const string StarRuleSecond = "text_star_rule_second";
    public const string StarRuleFirst = "text_star_rule_first";
    /// <summary>
    /// Editor texts share the one table, so they are read together with the game's own texts
    /// whether or not the editor is opened.
    /// </summary>
    public const string EditorTitle = "text_editor_title";
    public const string EditorFolder = "text_editor_folder";
    public const string EditorFileName = "text_editor_file_name";
    public const string EditorLoad = "text_editor_load";
    public const string EditorSave = "text_editor_save";
    public const string EditorUnsaved = "text_editor_unsaved";
    public const string EditorStarThresholds = "text_editor_star_thresholds";
    public const string EditorUndo = "text_editor_undo";
    public const string EditorClear = "text_editor_clear";
    public const string EditorPlayTest = "text_editor_play_test";
    public const string EditorEstimate = "text_editor_estimate";
    public const string EditorGenerate = "text_editor_generate";
    public const string EditorMoveList = "text_editor_move_list";
    public const string EditorStart = "text_editor_start";
    public const string EditorNoEstimator = "text_editor_no_estimator";
    public const string EditorEstimateHint = "text_editor_estimate_hint";
    public const string EditorKeysHint = "text_editor_keys_hint";
    public const string EditorSaved = "text_editor_saved";
    public const string EditorNotFound = "text_editor_not_found";
    public const string EditorMovesRefused = "text_editor_moves_refused";
    public const string EditorNotALevelName = "text_editor_not_a_level_name";
    public const string EditorNameGap = "text_editor_name_gap";
    public const string EditorNoFolder = "text_editor_no_folder";
    public const string EditorOutsideFolder = "text_editor_outside_folder";
    public const string EditorSaveFailed = "text_editor_save_failed";
    public const string EditorCannotLoad = "text_editor_cannot_load";
    public const string EditorLoaded = "text_editor_loaded";
    public const string EditorLoadedSkipped = "text_editor_loaded_skipped";
    public const string EditorStoneOnKeyLine = "text_editor_stone_on_key_line";
    public const string EditorReplaces = "text_editor_replaces";
    /// <summary>
    /// If two entries with this name both have a translation in the current language, neither text
    /// survives: the result is "text_editor_row has been found multiple times in the XML allowed
    /// only once!".
    /// </summary>
    public const string EditorRow = "text_editor_row";
    public const string EditorColumn = "text_editor_column";
    public const string EditorMoveListLine = "text_editor_move_list_line";
    public const string EditorMoveListBroken = "text_editor_move_list_broken";
    public const string EditorFolderShipped = "text_editor_folder_shipped";
    public const string EditorFolderOverShipped = "text_editor_folder_over_shipped";
    public const string EditorFolderCheckout = "text_editor_folder_checkout";
    public const string EditorEstimating = "text_editor_estimating";
    public const string EditorEstimateFailed = "text_editor_estimate_failed";
    public const string EditorEstimateLine = "text_editor_estimate_line";
    public const string EditorGenerated = "text_editor_generated";
    public const string EditorGenerateFailed = "text_editor_generate_failed";
    // The editor's refusals of a stone on a keyed line ({0} the row or column, {1} the stone's square).
    public const string EditorStoneOnKeyRow = "text_editor_stone_on_key_row";
    public const string EditorStoneOnKeyColumn = "text_editor_stone_on_key_column";
    /// <summary>
    /// Only the word order sets this apart from EditorStoneOnKeyRow. Mixing them up compiles and
    /// still finds a text, so nothing on screen marks the mistake.
    /// </summary>
    public const string EditorKeyOnStoneRow = "text_editor_key_on_stone_row";
    public const string EditorKeyOnStoneColumn = "text_editor_key_on_stone_column";
    public const string EditorBack = "text_editor_back";
    /// <summary>
    /// "Key" here is the board's row key, not a key of the text table.
    /// </summary>
    public const string ElementRowKey = "text_element_row_key";
    public const string ElementColumnKey = "text_element_column_key";
    public const string ElementLock = "text_element_lock";
    public const string ElementRowLock = "text_element_row_lock";
    public const string ElementColumnLock = "text_element_column_lock";
    public const string ElementDestroyMark = "text_element_destroy_mark";
    public const string ElementDoubleLock = "text_element_double_lock";
    public const string ElementStone = "text_element_stone";
    public const string ElementIce = "text_element_ice";
    public const string GenerateTitle = "text_generate_title";
    public const string GenerateElements = "text_generate_elements";
    public const string GenerateRate = "text_generate_rate";
    public const string GenerateRateHint = "text_generate_rate_hint";
    public const string GenerateStart = "text_generate_start";
    /// <summary>
    /// An empty translation does not give an empty caption: AddContent stores "No Text for
    /// text_generate_none found" in its place.
    /// </summary>
    public const string GenerateNone = "text_generate_none";
    public const string GeneratePick = "text_generate_pick";
    public const string GeneratePickOne = "text_generate_pick_one";
    public const string GenerateRateRefused = "text_generate_rate_refused";
    public const string GenerateSearching = "text_generate_searching";
    /// <summary>
    /// A constant added after this one is picked up by All only if it is a public const string; a
    /// static readonly field is not a literal and is filtered out. Reflection promises no field
    /// order, so nothing should rely on positions in All.
    /// </summary>
    public const string GenerateCancelled = "text_generate_cancelled";

    /// <summary>Every key above.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(TextKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
}
