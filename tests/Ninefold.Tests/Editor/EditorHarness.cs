using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Editor;

/// <summary>
/// The real level editor scene, headless, on a levels folder of its own (written by the test) and a scripted
/// pointer. Extra resource roots (piece templates for a play-test) can be given before <see cref="Open"/>.
/// </summary>
public sealed class EditorHarness : SceneHarness
{
    public string Levels { get; }

    public EditorHarness() : base("ninefold-editor-")
    {
        Levels = Path.Combine(Root, "levels");
        Directory.CreateDirectory(Levels);
        LevelFolders.UseOnly(Levels);
        StartEngine(720, 1280);
    }

    public SettingLevel Editor => SettingLevel.editor ?? throw new InvalidOperationException("no editor");

    /// <summary>A resource root of the test's own (in front of the shipped one), made under the harness folder.</summary>
    public string AddRoot(string name)
    {
        var dir = Path.Combine(Root, name);
        Directory.CreateDirectory(dir);
        Resources.AddRoot(dir);
        return dir;
    }

    public string LevelPath(int id) => Path.Combine(Levels, LevelFile.FileName(id));

    public void WriteLevel(int id, string text) => File.WriteAllText(LevelPath(id), text);

    /// <summary>Writes Level_0 .. Level_(n-1), each a level of <c>20 + id</c> moves and nothing else.</summary>
    public void WriteLevels(int n)
    {
        for (int i = 0; i < n; i++) WriteLevel(i, new DataSave { countMoves = 20 + i }.ToJson());
    }

    public void Open()
    {
        Engine.LoadSceneNow(EditorScene.Name);
        Step();
    }

    public Vector2 ScreenOf(Vector3 world) => Scene.MainCamera!.WorldToScreenPoint(world);

    /// <summary>The pointer position (origin bottom left) at the centre of a UI object.</summary>
    public Vector2 ScreenOf(SceneObject ui) => CentreOf(ui);

    public SceneObject PaletteButton(string element) => Scene.Find("ButtonTrap_" + element)!;

    /// <summary>Presses the palette button of <paramref name="element"/>, drags to world point (x, y) and lets go there.</summary>
    public void Drag(string element, float x, float y)
    {
        Down(ScreenOf(PaletteButton(element)));
        Step();
        PointerAt(ScreenOf(new Vector3(x, y, 0)));
        Step();
        Up(ScreenOf(new Vector3(x, y, 0)));
        Step();
    }

    public void Click(string objectName)
    {
        var at = ScreenOf(Scene.Find(objectName)!);
        Down(at);
        Step();
        Up(at);
        Step();
    }

    /// <summary>Focuses a field, replaces its text by typing, and confirms with Enter unless told not to.</summary>
    public void Type(InputField field, string text, bool enter = false)
    {
        Engine.Focus(field);
        Engine.PressKey(GameKeys.End);
        for (int i = 0; i < field.text.Length; i++) Engine.PressKey(GameKeys.Backspace);
        Engine.TypedText = text;
        if (enter) Engine.PressKey(GameKeys.Enter);
        Step();
        if (!enter) Engine.Focus(null);
    }

    /// <summary>The placed elements as "name (x, y)", in placing order.</summary>
    public string[] Placed() => Editor.allTrap.Select(e => $"{e.Name} ({e.Position.X:0}, {e.Position.Y:0})").ToArray();

    public bool Saved => Log.Lines.Any(l => l.StartsWith(SettingLevel.LogSaved, StringComparison.Ordinal));
}
