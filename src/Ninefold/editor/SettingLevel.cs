using System.Numerics;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Editor;

/// <summary>
/// The level editor: a palette press makes an element follow the pointer, snapped to the board; letting go
/// places it. Keys go into <see cref="KeyAndLock"/>, every other element into <see cref="TrapObject"/>, in
/// placing order. The move limit and file name fields, the star thresholds, and saving and loading level
/// files are in the other parts of this class.
/// </summary>
public sealed partial class SettingLevel : Component, IFrameStep
{
    /// <summary>Parent of the placed keys.</summary>
    public SceneObject KeyAndLock = null!;

    /// <summary>Parent of the placed obstacles.</summary>
    public SceneObject TrapObject = null!;

    /// <summary>The element that follows the pointer, not yet placed.</summary>
    public static SceneObject? curTrap;

    /// <summary><see cref="curTrap"/> is a column key.</summary>
    public static bool KeyVertikal;

    /// <summary><see cref="curTrap"/> is a row key.</summary>
    public static bool KeyHorizontal;

    /// <summary>Every placed element, in placing order.</summary>
    public List<SceneObject> allTrap = new();

    /// <summary>The level's file name, without extension.</summary>
    public InputField nameLevel = null!;

    /// <summary>The move limit, as decimal text.</summary>
    public InputField InputCountMove = null!;

    /// <summary>The move limit the star texts were last computed for.</summary>
    public int tempCountMove;

    public Text TextStar1 = null!;
    public Text textStar2 = null!;
    public Text textStar3 = null!;

    /// <summary>The editor's last message (saves, loads, refusals, errors), shown under the tools.</summary>
    public Text textLog = null!;

    /// <summary>The last difficulty estimate, or what stands in its way.</summary>
    public Text textEstimate = null!;

    /// <summary>Nine glows under the board: the square, row or column the following element would take.</summary>
    public SceneObject[] targetGlows = Array.Empty<SceneObject>();

    /// <summary>Where the following element stood when it was picked up again; none for a new one from the palette.</summary>
    private Vector3? _pickedFrom;

    /// <summary>Shown while the level differs from what was last saved or loaded.</summary>
    public SceneObject? markUnsaved;

    /// <summary>The level was changed since it was last saved or loaded.</summary>
    public bool unsaved;

    /// <summary>The editor of the current scene; the class-wide <see cref="SetTrap"/> places into it.</summary>
    internal static SettingLevel? editor;

    /// <summary>Creation step: proposes the next free level name, or brings back the level a play-test left.</summary>
    public override void OnCreate()
    {
        editor = this;
        EditorLog.Show(this);
        GetNameLevel();
        if (PlayTest.TakeReturn() is { } back) Restore(back);
        InputCountMove.OnValueChanged(_ => unsaved = true);
    }

    private void ShowUnsaved()
    {
        if (markUnsaved != null && markUnsaved.ActiveSelf != unsaved) markUnsaved.SetActive(unsaved);
    }

    /// <summary>Every frame: the following element (a new one from the palette or a placed one picked up), the star texts, the editor's keys.</summary>
    public void OnFrame()
    {
        CheckBlock();
        CalculationMoves();
        var keys = Engine.KeysPressed;
        // The Generate panel covers the editor: its keys wait, and Esc cancels the search or closes the panel.
        if (generatePanel != null && generatePanel.ActiveSelf)
        {
            if ((keys & GameKeys.Escape) != 0) ButtonGenerateClose();
            ShowUnsaved();
            return;
        }
        if ((keys & GameKeys.Escape) != 0 && SceneObject.Alive(curTrap)) DiscardCurrent();
        if ((keys & GameKeys.F5) != 0) ButtonPlayTest();
        if ((keys & GameKeys.F9) != 0) ButtonCheckAllMove();
        if ((keys & GameKeys.Undo) != 0) ButtonCancel();
        if ((keys & GameKeys.Save) != 0) ButtonSaveLevel();
        ShowUnsaved();
    }

    /// <summary>Makes a new element of <paramref name="nameTrap"/> that follows the pointer; one already following is discarded.</summary>
    public static void SetTrap(string nameTrap)
    {
        var ed = editor;
        if (!Alive(ed)) return;
        ed!.DiscardCurrent();
        if (!LevelFile.IsKnownElement(nameTrap))
        {
            ed.Say($"'{nameTrap}' is not an element of a level", problem: true);
            return;
        }
        var template = Resources.LoadTemplate("TrapAndKey/" + nameTrap);
        if (template == null)
        {
            ed.Say($"the template 'TrapAndKey/{nameTrap}' is missing", problem: true);
            return;
        }
        var element = ed.Scene.Instantiate(template);
        element.Name = nameTrap;
        curTrap = element;
        KeyVertikal = nameTrap == LevelFile.KeyVertikal;
        KeyHorizontal = nameTrap == LevelFile.KeyHorizontal;
    }

    /// <summary>Moves the following element to the board square under the pointer; places it when the pointer goes up.</summary>
    public void CheckBlock()
    {
        if (curTrap != null && !curTrap.Exists) curTrap = null;
        if (curTrap == null && Engine.Pointer.WentDown && Engine.PressedUi == null) PickUp();
        if (curTrap == null)
        {
            ShowTarget(-1, -1);
            return;
        }
        var cam = Scene.MainCamera;
        if (cam != null)
        {
            var pointer = Engine.Pointer.Position;
            var p = cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 10f));
            int rx = Mathx.RoundToInt(Math.Clamp(p.X, 0f, 8f));
            int ry = Mathx.RoundToInt(Math.Clamp(p.Y, 0f, 8f));
            curTrap.Position = KeyHorizontal ? new Vector3(0, ry, 0) : KeyVertikal ? new Vector3(rx, 0, 0) : new Vector3(rx, ry, 0);
            ShowTarget(KeyHorizontal ? -1 : rx, KeyVertikal ? -1 : ry);
        }
        if (Engine.Pointer.WentUp)
        {
            Place(curTrap);
            ShowTarget(-1, -1);
        }
    }

    /// <summary>Lights square (x, y), the whole row y (x = −1), the whole column x (y = −1), or nothing (both −1).</summary>
    private void ShowTarget(int x, int y)
    {
        for (int i = 0; i < targetGlows.Length; i++)
        {
            var glow = targetGlows[i];
            bool on = (x >= 0 || y >= 0) && (x < 0 || y < 0 || i == 0);
            if (on) glow.LocalPosition = new Vector3(x < 0 ? i : x, y < 0 ? i : y, 0);
            if (glow.ActiveSelf != on) glow.SetActive(on);
        }
    }

    /// <summary>
    /// A press on a placed element picks it up again: it follows the pointer as a new one would, a release
    /// puts it down (as the last placed), Esc removes it. Keys are taken by their markers beside the board.
    /// </summary>
    private void PickUp()
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        var pointer = Engine.Pointer.Position;
        var p = cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 10f));
        int rx = Mathx.RoundToInt(p.X), ry = Mathx.RoundToInt(p.Y);
        bool onRowKeys = p.X < -0.6f && p.X > -1.8f, onColumnKeys = p.Y > 8.6f && p.Y < 9.8f;
        for (int i = allTrap.Count - 1; i >= 0; i--)
        {
            var e = allTrap[i];
            var (x, y) = SquareOf(e);
            bool hit = e.Name switch
            {
                LevelFile.KeyHorizontal => onRowKeys && y == ry,
                LevelFile.KeyVertikal => onColumnKeys && x == rx,
                _ => x == rx && y == ry && MathF.Abs(p.X - x) <= 0.5f && MathF.Abs(p.Y - y) <= 0.5f,
            };
            if (!hit) continue;
            allTrap.RemoveAt(i);
            e.SetParent(null, keepWorldPosition: true);
            unsaved = true;
            _pickedFrom = e.Position;
            curTrap = e;
            KeyVertikal = e.Name == LevelFile.KeyVertikal;
            KeyHorizontal = e.Name == LevelFile.KeyHorizontal;
            return;
        }
    }

    /// <summary>Takes an element out of its container at once and removes its object at the end of the frame.</summary>
    private void Drop(SceneObject element)
    {
        element.SetParent(null, keepWorldPosition: true);
        Scene.Remove(element);
    }

    private void DiscardCurrent()
    {
        if (SceneObject.Alive(curTrap)) Scene.Remove(curTrap);
        curTrap = null;
        _pickedFrom = null;
        KeyVertikal = KeyHorizontal = false;
    }

    /// <summary>Removes every placed element.</summary>
    public void ButtonCleatAll()
    {
        DiscardCurrent();
        if (allTrap.Count > 0) unsaved = true;
        foreach (var element in allTrap) Drop(element);
        allTrap = new List<SceneObject>();
    }

    /// <summary>Undo: removes the last placed element, object and entry at once.</summary>
    public void ButtonCancel()
    {
        if (allTrap.Count == 0) return;
        unsaved = true;
        Drop(allTrap[^1]);
        StartRoutine(RemoveAllTrap());
    }

    /// <summary>Drops the last entry of <see cref="allTrap"/>, in the routine's first step (so within the undo itself).</summary>
    public IEnumerator<Wait> RemoveAllTrap()
    {
        if (allTrap.Count > 0) allTrap.RemoveAt(allTrap.Count - 1);
        yield break;
    }

    /// <summary>Adds an element of <paramref name="name"/> on (x, y) as the last placed one (loading, and coming back from a play-test).</summary>
    private void AddElement(string name, int x, int y)
    {
        var template = Resources.LoadTemplate("TrapAndKey/" + name);
        if (template == null) return;
        var element = Scene.Instantiate(template, new Vector3(x, y, 0));
        element.Name = name;
        allTrap.Add(element);
        element.SetParent(IsKey(name) ? KeyAndLock : TrapObject, keepWorldPosition: true);
    }
}
