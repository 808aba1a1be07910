/*
 * Builds the editor's level-generating dialog as one hidden layer and hands its live parts to
 * SettingLevel. Build calls it once, after the two bars and before EditorWide looks the panel up
 * by name. Nothing is generated here: the buttons call back into SettingLevel, which receives the
 * chips, the target field, the bar and the status line. The direct parts of the panel are placed
 * in reference pixels from its top-left corner.
 */
using System.Numerics;
using Ninefold.Display;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Editor;

public static partial class EditorScene
{
    /// <summary>
    /// EditorWide divides by GenerateHeight to enlarge the panel in a wide window: with 1280
    /// reference pixels of height the scale is (1280 - 48) / 760, about 1.62.
    /// </summary>
    internal const float GenerateWidth = 660, GenerateHeight = 760;

    /// <summary>The Generate panel over the whole editor: element chips, the win rate, the progress bar, Start and Close.</summary>
    private static void BuildGenerate(SceneObject canvas, SettingLevel editor)
    {
        var modal = Ui.Modal(canvas, "GeneratePanel");
        var panel = Ui.Panel(modal, "panel", Vector2.Zero, new Vector2(GenerateWidth, GenerateHeight));
        Ui.Label(panel, "title", Ui.TopLeft, new Vector2(GenerateWidth / 2, 52), new Vector2(600, 50), LocalizationText.GetText(TextKeys.GenerateTitle), 34,
            Palette.TextMain, bold: true);
        Caption(panel, LocalizationText.GetText(TextKeys.GenerateElements), new Vector2(30, 100), 600);

        var names = LevelFile.ElementNames;
        // A chip has the index of its name in LevelFile.ElementNames, and its click passes that
        // same index on.
        editor.generateChips = new Image[names.Count];
        const float chipW = 192, chipH = 64, gap = 12;
        for (int i = 0; i < names.Count; i++)
        {
            int col = i % 3, row = i / 3;
            // Three chips fill the 600 pixels between the margins (3 * 192 + 2 * 12). Nine names
            // end at y 350; a tenth would start a row at 362 and run into the caption at 376.
            var centre = new Vector2(30 + chipW / 2 + col * (chipW + gap), 134 + chipH / 2 + row * (chipH + gap));
            var chip = Ui.Image(panel, "GenerateWith_" + names[i], Ui.TopLeft, centre, new Vector2(chipW, chipH), Palette.Secondary,
                new Sprite(LookNames.Shape.Button, Color.White));
            // A for loop has one i for all its turns, so without this copy each click would pass
            // names.Count.
            int index = i;
            chip.Owner.AddComponent<Button>().AddListener(() => editor.ButtonGenerateElement(index));
            var look = Resources.LoadTemplate("TrapAndKey/" + names[i])?.FirstSprite;
            if (look != null) Ui.Image(chip.Owner, "look", Ui.Center, new Vector2(-chipW / 2 + 30, 0), new Vector2(38, 38), Color.White, look);
            Ui.Label(chip.Owner, "label", Ui.Center, new Vector2(22, 0), new Vector2(chipW - 60, chipH - 6), ElementLabels.Of(names[i]).Replace(' ', '\n'), 22,
                Palette.TextMain, bold: true);
            editor.generateChips[i] = chip;
        }

        Caption(panel, LocalizationText.GetText(TextKeys.GenerateRate), new Vector2(30, 376), 600);
        editor.generateTarget = Input(panel, "generateTarget", new Vector2(30, 402), 140, InputContent.Digits, 2, "60");
        editor.generateTarget.SetText("60");
        // Two lines rather than one shrunk to fit.
        Ui.Label(panel, "targetHint", Ui.TopLeft, new Vector2(190 + 220, 432), new Vector2(440, 56),
            TextFit.Wrap(LocalizationText.GetText(TextKeys.GenerateRateHint), 440, 19, false), 19, Palette.TextMuted, TextAlign.Left);

        Ui.Image(panel, "barBack", Ui.TopLeft, new Vector2(GenerateWidth / 2, 510), new Vector2(600, 26), Palette.Slot.WithAlpha(0.12f),
            new Sprite(LookNames.Shape.Panel, Color.White));
        var bar = Ui.Image(panel, "bar", Ui.TopLeft, new Vector2(GenerateWidth / 2, 510), new Vector2(600, 26), Palette.Good,
            new Sprite(LookNames.Shape.Panel, Color.White));
        bar.Fill = FillMethod.Horizontal;
        bar.fillAmount = 0;
        editor.generateBar = bar;
        editor.generateStatus = Ui.Label(panel, "generateStatus", Ui.TopLeft, new Vector2(GenerateWidth / 2, 580), new Vector2(600, 70), "",
            20, Palette.TextMuted);

        editor.generateStart = Tool(panel, "ButtonGenerateStart", new Vector2(30, 650), 290, LocalizationText.GetText(TextKeys.GenerateStart), Palette.Primary, editor.ButtonGenerateStart);
        var close = Tool(panel, "ButtonGenerateClose", new Vector2(340, 650), 290, LocalizationText.GetText(TextKeys.Close), Palette.Secondary, editor.ButtonGenerateClose);
        editor.generateCloseCaption = close.Owner.GetComponentInChildren<Text>()!;
        // The whole modal is switched, overlay included, so the hidden panel doesn't block the
        // pointer.
        editor.generatePanel = modal;
        modal.SetActive(false);
    }
}
