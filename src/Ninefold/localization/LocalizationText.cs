using System.Xml;
using Ninefold.Platform;

namespace Ninefold;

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
        var container = LoadContainer();
        if (container == null)
        {
            Services.StandardOutput.WriteLine(LoadFailedLine);
            return;
        }
        _content.Clear();
        AddContent(container);
    }

    private static XmlNode? LoadContainer()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text == null)
        {
            Services.Log.Write("text table: resource " + ResourcePath + " is missing");
            return null;
        }

        var document = new XmlDocument { PreserveWhitespace = false, XmlResolver = null };
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Parse,
            XmlResolver = null,
            MaxCharactersFromEntities = 1_000_000,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            document.Load(reader);
        }
        catch (XmlException e)
        {
            Services.Log.Write("text table: " + ResourcePath + " is not well-formed: " + e.Message);
            return null;
        }

        // NOTE: the shape is positional: the root must be the second top-level node (right after the XML
        // declaration) and the container the root's first child. Anything else is refused, not guessed at.
        var root = document.ChildNodes.Count > 1 ? document.ChildNodes[1] : null;
        var container = root is XmlElement ? root.FirstChild : null;
        if (container is not XmlElement)
        {
            Services.Log.Write("text table: " + ResourcePath +
                               " must hold the XML declaration, then the root element whose first child is the entry container");
            return null;
        }
        return container;
    }

    /// <summary>
    /// Adds the "TextKey" entries below <paramref name="node"/> for the current language. A key found in
    /// several translated entries reads as key + " has been found multiple times in the XML allowed only once!";
    /// an empty translation reads as "No Text for " + key + " found".
    /// </summary>
    internal static void AddContent(XmlNode node)
    {
        foreach (XmlNode entry in node.ChildNodes)
        {
            if (entry is not XmlElement element || element.LocalName != "TextKey") continue;

            var name = element.GetAttributeNode("name");
            if (name == null)
            {
                Services.Log.Write("text table: a TextKey entry without a name attribute was skipped");
                continue;
            }
            var key = name.Value;

            var translation = FirstTranslation(element);
            if (translation == null) continue;
            var text = translation.InnerText;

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

    private static XmlElement? FirstTranslation(XmlElement entry)
    {
        foreach (XmlNode child in entry.ChildNodes)
            if (child is XmlElement e && string.Equals(e.LocalName, _language, StringComparison.Ordinal))
                return e;
        return null;
    }

    /// <summary>Back to the program-start state: empty table, language "EN".</summary>
    internal static void ResetForTests()
    {
        _content.Clear();
        _language = "EN";
        _readFor = null;
    }
}
