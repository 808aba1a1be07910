using Ninefold.Platform;

namespace Ninefold.Tests.LocalizationTests;

/// <summary>
/// A temporary resource root holding Language/LocalizationText.xml, put in front of the shipped resources.
/// Call it after <see cref="World.Fresh"/>, which drops extra roots.
/// </summary>
public sealed class TextTableFolder : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ninefold-texts-" + Guid.NewGuid().ToString("N"));

    public TextTableFolder()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Language"));
        Resources.AddRoot(_root);
    }

    private string FilePath => Path.Combine(_root, "Language", "LocalizationText.xml");

    /// <summary>Writes the file as given.</summary>
    public void WriteRaw(string xml) => File.WriteAllText(FilePath, xml);

    /// <summary>Writes a well-shaped table whose container holds <paramref name="entries"/>.</summary>
    public void Write(params string[] entries) => WriteRaw(Document(entries));

    public void Delete() => File.Delete(FilePath);

    /// <summary>One entry with the given translations, e.g. Entry("k", ("EN", "a"), ("RU", "b")).</summary>
    public static string Entry(string key, params (string code, string text)[] translations) =>
        "<TextKey name=\"" + key + "\">" +
        string.Concat(translations.Select(t => "<" + t.code + ">" + t.text + "</" + t.code + ">")) +
        "</TextKey>";

    public static string Document(params string[] entries) =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Localization>\n  <Texts>\n    " +
        string.Join("\n    ", entries) + "\n  </Texts>\n</Localization>\n";

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
