using System.Globalization;
using System.Text;
using System.Xml;
using Ninefold.Platform;

namespace Ninefold.Texts;

/// <summary>
/// The key-to-text table of the current language, read from the XML resource "Language/LocalizationText".
/// The table holds one language at a time: it is filled on the first text request and refilled whenever the
/// language changes. It lives for the whole run, across scene changes.
/// </summary>
/// <remarks>
/// The resource starts with the XML declaration, followed by the root element; the root's first child is
/// the container, whose "TextKey" children are the entries (attribute "name" = the key). Inside an entry,
/// each child element is a translation named by its language code ("EN", "RU").
/// </remarks>
public static class LocalizationText
{
    /// <summary>The resource path of the table.</summary>
    public const string ResourcePath = "Language/LocalizationText";

    private const string LoadFailedLine = "Couldnt Load Xml";

    private static readonly Dictionary<string, string> _content = new(StringComparer.Ordinal);
    private static string _language = "EN";

    /// <summary>The language the table was last read for (read or not): one attempt per language change.</summary>
    private static string? _readFor;

    /// <summary>The current language code. Writing a code different from the current one reloads the table.</summary>
    internal static string Language
    {
        get => _language;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (string.Equals(value, _language, StringComparison.Ordinal)) return;
            _language = value;
            CreateContent();
        }
    }

    /// <summary>The table, read on first use; a resource that could not be read is tried again only after a language change.</summary>
    internal static Dictionary<string, string> Content => GetContent();

    /// <summary>Same as <see cref="Content"/>.</summary>
    internal static Dictionary<string, string> GetContent()
    {
        if (!string.Equals(_readFor, _language, StringComparison.Ordinal)) CreateContent();
        return _content;
    }

    /// <summary>
    /// Makes <paramref name="language"/> current and reads its table now unless it was read. The desktop
    /// calls it from a worker while its window opens, before any scene runs, so that the first frame does
    /// not wait for it.
    /// </summary>
    public static void Preload(string language)
    {
        Language = language;
        GetContent();
    }

    /// <summary>True when <paramref name="test"/> holds for some text of the current language's table.</summary>
    public static bool AnyText(Func<string, bool> test)
    {
        foreach (var text in GetContent().Values)
            if (test(text)) return true;
        return false;
    }

    /// <summary>Called by the language component at scene creation and on a language change; reloads on a new code.</summary>
    public static void SetLanguage(string language) => Language = language;

    /// <summary>The current language code.</summary>
    public static string GetLanguage() => _language;

    /// <summary>
    /// The text of <paramref name="key"/> in the current language. A missing key, or one without a
    /// translation in this language, gives key + "[" + code + "] No Text defined".
    /// </summary>
    public static string GetText(string key)
    {
        if (Content.TryGetValue(key, out var text) && text.Length > 0) return text;
        return key + "[" + _language + "] No Text defined";
    }

    /// <summary>
    /// Reads the resource and refills the table. A missing, malformed or wrongly shaped resource writes
    /// "Couldnt Load Xml" to the standard output and leaves the table as it was.
    /// </summary>
    internal static void CreateContent()
    {
        _readFor = _language;
        var entries = LoadEntries();
        if (entries == null)
        {
            Services.StandardOutput.WriteLine(LoadFailedLine);
            return;
        }
        _content.Clear();
        AddContent(entries);
    }

    /// <summary>A "TextKey" entry as read: its "name" (null when it has none) and the text of its first translation in the current language (null when there is none).</summary>
    private readonly record struct Entry(string? Key, string? Text);

    /// <summary>
    /// How the table is read: no document type (so no entity beyond XML's own five is ever expanded), nothing
    /// fetched from outside, whitespace between elements is no text (unless xml:space="preserve" holds).
    /// </summary>
    private static readonly XmlReaderSettings ReadSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        MaxCharactersFromEntities = 1024,
        MaxCharactersInDocument = 4 * 1024 * 1024,
    };

    /// <summary>
    /// The container's entries, or null when the resource is missing, not well-formed or not shaped as the
    /// table. It is read in one pass, front to back, and never held as a document.
    /// </summary>
    private static List<Entry>? LoadEntries()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text == null)
        {
            Services.Log.Write("text table: resource " + ResourcePath + " is missing");
            return null;
        }

        List<Entry>? entries = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReadSettings);
            // NOTE: the shape is positional: the root must be the second top-level node (right after the XML
            // declaration) and the container the root's first child. Anything else is refused, not guessed at.
            // The whole resource is read even so, so that a fault anywhere in it refuses it.
            reader.Read();
            for (int node = 0; !reader.EOF; node++)
            {
                if (node == 1 && reader.NodeType == XmlNodeType.Element) entries = ReadRoot(reader);
                else reader.Skip();
            }
        }
        catch (XmlException e)
        {
            Services.Log.Write("text table: " + ResourcePath + " is not well-formed: " + Describe(e, text));
            return null;
        }
        if (entries == null)
            Services.Log.Write("text table: " + ResourcePath +
                               " must hold the XML declaration, then the root element whose first child is the entry container");
        return entries;
    }

    /// <summary>
    /// The reader's reason with its place as "(line L, column C)". The refused document type is the one fault
    /// the reader gives no place for: its place is where it starts.
    /// </summary>
    private static string Describe(XmlException e, string text)
    {
        var reason = e.Message;
        var position = string.Create(CultureInfo.InvariantCulture, $" Line {e.LineNumber}, position {e.LinePosition}.");
        if (reason.EndsWith(position, StringComparison.Ordinal)) reason = reason[..^position.Length];
        var (line, column) = (e.LineNumber, e.LinePosition);
        if (line == 0)
        {
            int start = Math.Max(0, text.IndexOf("<!DOCTYPE", StringComparison.Ordinal));
            line = 1 + text.AsSpan(0, start).Count('\n');
            column = start - text.LastIndexOf('\n', Math.Max(0, start - 1));
        }
        return string.Create(CultureInfo.InvariantCulture, $"{reason.TrimEnd('.')} (line {line}, column {column})");
    }

    /// <summary>From the root's start to the node after its end: the entries of its first child, or null when that is not an element.</summary>
    private static List<Entry>? ReadRoot(XmlReader reader)
    {
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return null;
        }
        reader.Read();
        List<Entry>? entries = null;
        if (reader.NodeType == XmlNodeType.Element)
        {
            entries = [];
            if (reader.IsEmptyElement) reader.Read();
            else
            {
                reader.Read();
                while (reader.NodeType != XmlNodeType.EndElement)
                {
                    if (reader.NodeType == XmlNodeType.Element && reader.LocalName == "TextKey") entries.Add(ReadEntry(reader));
                    else reader.Skip();
                }
                reader.Read();
            }
        }
        while (reader.NodeType != XmlNodeType.EndElement) reader.Skip();
        reader.Read();
        return entries;
    }

    /// <summary>From an entry's start to the node after its end.</summary>
    private static Entry ReadEntry(XmlReader reader)
    {
        var key = reader.GetAttribute("name");
        string? text = null;
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return new Entry(key, null);
        }
        reader.Read();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            if (text == null && reader.NodeType == XmlNodeType.Element && string.Equals(reader.LocalName, _language, StringComparison.Ordinal))
                text = ReadText(reader);
            else reader.Skip();
        }
        reader.Read();
        return new Entry(key, text);
    }

    /// <summary>From an element's start to the node after its end: all the text inside it, nested markup left out.</summary>
    private static string ReadText(XmlReader reader)
    {
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return "";
        }
        int depth = reader.Depth;
        var text = new StringBuilder();
        reader.Read();
        while (!(reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth))
        {
            if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace) text.Append(reader.Value);
            reader.Read();
        }
        reader.Read();
        return text.ToString();
    }

    /// <summary>
    /// Adds the entries that have a translation in the current language. A key found in several translated
    /// entries reads as key + " has been found multiple times in the XML allowed only once!"; an empty
    /// translation reads as "No Text for " + key + " found".
    /// </summary>
    private static void AddContent(List<Entry> entries)
    {
        foreach (var (key, text) in entries)
        {
            if (key == null)
            {
                Services.Log.Write("text table: a TextKey entry without a name attribute was skipped");
                continue;
            }
            if (text == null) continue;

            if (_content.ContainsKey(key))
            {
                _content.Remove(key);
                _content.Add(key, key + " has been found multiple times in the XML allowed only once!");
            }
            else if (text.Length == 0)
            {
                _content.Add(key, "No Text for " + key + " found");
            }
            else
            {
                _content.Add(key, text);
            }
        }
    }

    /// <summary>Back to the program-start state: empty table, language "EN".</summary>
    internal static void ResetForTests()
    {
        _content.Clear();
        _language = "EN";
        _readFor = null;
    }
}
