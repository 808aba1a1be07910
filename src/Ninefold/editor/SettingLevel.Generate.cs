using System.Globalization;
using Ninefold.Display;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Editor;

/// <summary>
/// The level editor's Generate panel: the designer picks the elements and the middle player's win rate, the
/// installed generator searches in the background (progress bar, cancel), and the level it finds replaces
/// the one being edited, unsaved, to be changed and saved as any other.
/// </summary>
public sealed partial class SettingLevel
{
    /// <summary>The panel; hidden until Generate is pressed.</summary>
    public SceneObject generatePanel = null!;
    /// <summary>One chip per element, in <see cref="LevelFile.ElementNames"/> order.</summary>
    public Image[] generateChips = Array.Empty<Image>();
    public InputField generateTarget = null!;
    /// <summary>The progress bar's fill (filled from the left).</summary>
    public Image generateBar = null!;
    public Text generateStatus = null!;
    public Button generateStart = null!;
    public Text generateCloseCaption = null!;

    /// <summary>The elements a new search uses; a row key and a cross lock at first.</summary>
    private readonly bool[] _generateWith = LevelFile.ElementNames.Select(n => n is LevelFile.KeyHorizontal or LevelFile.TrapLockX).ToArray();

    private CancellationTokenSource? _generate;

    public bool Generating => _generate != null;

    /// <summary>Opens the Generate panel.</summary>
    public void ButtonGenerate()
    {
        DiscardCurrent();
        generatePanel.SetActive(true);
        ShowChips();
        if (!Generating)
        {
            generateBar.fillAmount = 0;
            SetStatus(LevelGeneration.Installed == null
                ? LocalizationText.GetText(TextKeys.GenerateNone)
                : LocalizationText.GetText(TextKeys.GeneratePick), LevelGeneration.Installed == null ? Problem : Normal);
        }
    }

    /// <summary>Turns element <paramref name="index"/> on or off for the next search.</summary>
    public void ButtonGenerateElement(int index)
    {
        if (Generating || (uint)index >= _generateWith.Length) return;
        _generateWith[index] = !_generateWith[index];
        ShowChips();
    }

    /// <summary>Starts a search with the chosen elements and win rate.</summary>
    public void ButtonGenerateStart()
    {
        if (Generating) return;
        var elements = LevelFile.ElementNames.Where((_, i) => _generateWith[i]).ToList();
        if (elements.Count == 0)
        {
            SetStatus(LocalizationText.GetText(TextKeys.GeneratePickOne), Problem);
            return;
        }
        if (!int.TryParse(generateTarget.text, NumberStyles.None, CultureInfo.InvariantCulture, out int target) || target < 1 || target > 99)
        {
            SetStatus(LocalizationText.GetText(TextKeys.GenerateRateRefused), Problem);
            return;
        }
        var cancel = new CancellationTokenSource();
        _generate = cancel;
        bool started = LevelGeneration.Start(Engine, new GenerateAsk(elements, target), cancel.Token,
            (share, line) =>
            {
                if (!Alive(this) || !ReferenceEquals(_generate, cancel)) return;
                generateBar.fillAmount = (float)Math.Clamp(share, 0, 1);
                SetStatus(line, Normal);
            },
            (level, error) =>
            {
                if (!Alive(this) || !ReferenceEquals(_generate, cancel)) return;
                _generate = null;
                Generated(level, error);
            });
        if (!started)
        {
            _generate = null;
            SetStatus(LocalizationText.GetText(TextKeys.GenerateNone), Problem);
            return;
        }
        generateBar.fillAmount = 0;
        SetStatus(LocalizationText.GetText(TextKeys.GenerateSearching).Replace("{0}", target.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), Normal);
        ShowChips();
    }

    /// <summary>Stops a running search (the level being edited stays as it was), or closes the panel.</summary>
    public void ButtonGenerateClose()
    {
        if (Generating)
        {
            _generate!.Cancel();
            _generate = null;
            generateBar.fillAmount = 0;
            SetStatus(LocalizationText.GetText(TextKeys.GenerateCancelled), Normal);
            EditorLog.WriteQuietly("generate: cancelled");
            ShowChips();
            return;
        }
        generatePanel.SetActive(false);
    }

    /// <summary>Stops a search as the editor goes (a play-test leaves the scene).</summary>
    private void StopGenerating()
    {
        _generate?.Cancel();
        _generate = null;
    }

    private void Generated(string? level, string? error)
    {
        ShowChips();
        DataSave? data = null;
        string? why = null;
        if (level == null || !LevelFile.Parse(level, "generated level", out data, out why))
        {
            generateBar.fillAmount = 0;
            var line = "Generate: " + (error ?? why ?? "the level does not read");
            // The generator's reason is its own (English) line, as its progress lines are; the table's words frame it.
            SetStatus(Filled(TextKeys.EditorGenerateFailed, error ?? why ?? "the level does not read"), Problem);
            EditorLog.WriteQuietly(line);
            return;
        }
        ButtonCleatAll();
        for (int i = 0; i < data!.totalBlock; i++)
            AddElement(data.nameBlock[i], Mathx.RoundToInt(data.posX[i]), Mathx.RoundToInt(data.posY[i]));
        InputCountMove.SetText(data.countMoves.ToString(CultureInfo.InvariantCulture));
        unsaved = true;
        generatePanel.SetActive(false);
        Say($"generated a level of {data.totalBlock} elements and {data.countMoves} moves: edit it, then save it", good: true,
            shown: Filled(TextKeys.EditorGenerated, Number(data.totalBlock), Number(data.countMoves)));
        // The search's last line holds the bot's figures for the level found: the estimate line shows them.
        var figures = generateStatus.text.Replace('\n', ' ');
        if (figures.Length > 0)
        {
            EditorLog.WriteQuietly("generate: " + figures);
            int cut = figures.IndexOf(", three stars", StringComparison.Ordinal);
            SetEstimateLine("generated: " + (cut > 0 ? figures[..cut] : figures), Good);
        }
    }

    private void ShowChips()
    {
        for (int i = 0; i < generateChips.Length; i++)
        {
            var on = _generateWith[i];
            generateChips[i].color = on ? Palette.Primary : Palette.Secondary;
            var label = generateChips[i].Owner.GetComponentInChildren<Text>();
            if (label != null) label.color = on ? Palette.TextMain : Palette.TextMuted;
        }
        generateStart.Interactable = !Generating && LevelGeneration.Installed != null;
        generateStart.Owner.GetComponent<Image>()!.color = generateStart.Interactable ? Palette.Primary : Palette.Secondary;
        generateCloseCaption.text = LocalizationText.GetText(Generating ? TextKeys.Cancel : TextKeys.Close);
    }

    private void SetStatus(string text, Color color)
    {
        generateStatus.text = TwoLines(text);
        generateStatus.color = color;
    }
}
