using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Saves;

/// <summary>
/// A small notice at the top of the screen for as long as the player's progress cannot be saved, saying why
/// (the store's <see cref="IPlainStore.Problem"/>); it goes with the first save that succeeds. The store keeps
/// every change in memory meanwhile, so the notice is what keeps a lost session from being a silent one.
/// The menu and the level scene each have one.
/// </summary>
public sealed class SaveNotice : Component, IFrameStep
{
    /// <summary>The pill shown while saves fail.</summary>
    public SceneObject pill = null!;
    public Text label = null!;

    private SaveProblem? _shown;
    private string _language = "";

    public override void OnCreate() => Refresh();

    /// <summary>Every frame: follows the store's problem (and the language, which the menu can change).</summary>
    public void OnFrame() => Refresh();

    private void Refresh()
    {
        var problem = Services.Store.Problem;
        var language = LocalizationText.GetLanguage();
        if (Equals(problem, _shown) && ReferenceEquals(language, _language)) return;
        _shown = problem;
        _language = language;
        if (problem != null) label.text = TextOf(problem);
        if (pill.ActiveSelf != (problem != null)) pill.SetActive(problem != null);
    }

    /// <summary>The notice's line in the current language: what fails and why, the file named when a folder is in its way.</summary>
    public static string TextOf(SaveProblem problem)
    {
        string why = problem.Kind switch
        {
            SaveTrouble.FolderInTheWay => LocalizationText.GetText(TextKeys.SaveFolder)
                .Replace("{0}", Path.GetFileName(problem.Path), StringComparison.Ordinal),
            SaveTrouble.NoPermission => LocalizationText.GetText(TextKeys.SaveDenied),
            SaveTrouble.DiskFull => LocalizationText.GetText(TextKeys.SaveDiskFull),
            _ => LocalizationText.GetText(TextKeys.SaveOther),
        };
        return LocalizationText.GetText(TextKeys.SaveFailed).Replace("{0}", why, StringComparison.Ordinal);
    }

    /// <summary>Adds the notice to a scene, on a canvas of its own above the scene's others; hidden until a save fails.</summary>
    public static SaveNotice AddTo(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "SaveNoticeCanvas", 30);
        // A thin strip along the top edge, above the top bars' texts and buttons.
        var size = new Vector2(700, 30);
        var pill = Ui.Image(canvas, "SaveNotice", Ui.Top, new Vector2(0, 16), size, Palette.Notice);
        pill.Roundness = 0.5f;
        var label = Ui.Label(pill.Owner, "text", Ui.Center, Vector2.Zero, size - new Vector2(28, 4), "", 20, Palette.Danger, bold: true);
        pill.Owner.SetActive(false);
        var notice = canvas.AddComponent<SaveNotice>();
        notice.pill = pill.Owner;
        notice.label = label;
        return notice;
    }
}
