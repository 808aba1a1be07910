using System.Text;

namespace Ninefold;

/// <summary>The kind of node an <see cref="XmlTokenizer"/> stands on.</summary>
internal enum XmlToken { None, Declaration, Start, End, Text, CData, Comment, Instruction, EndOfDocument }

/// <summary>A document that is not well-formed XML, or uses a form the tokenizer refuses; names the line and column.</summary>
internal sealed class XmlFault(string reason, int line, int column)
    : Exception(reason + " (line " + line + ", column " + column + ")");

/// <summary>
/// A small, strict XML reader: it walks a document front to back one node at a time and throws an
/// <see cref="XmlFault"/> at the first thing that is not well-formed. Enough XML for the text table, no more.
/// </summary>
/// <remarks>
/// <para>Nodes are the XML declaration, the start and the end of an element (a self-closing element gives
/// both, <see cref="IsEmpty"/> set on the start), text, CDATA sections, comments and processing
/// instructions. Text that is only whitespace is not a node, unless xml:space="preserve" holds.</para>
/// <para>Element names are given as local names: the prefix, which must be declared, is dropped. Text and
/// attribute values come decoded: the five named entities and character references; line ends as "\n";
/// tabs and line ends in an attribute value as spaces.</para>
/// <para>Refused: mismatched or unclosed tags, a second root element or text outside the root, unknown or
/// broken references, unquoted or repeated attributes, '&lt;' in an attribute value, "--" inside a comment,
/// characters XML does not allow, an XML declaration anywhere but at the very start. A document type
/// declaration is refused outright, so no entity beyond the five named ones is ever expanded.</para>
/// </remarks>
internal sealed partial class XmlTokenizer(string document)
{
    private readonly string _s = document;
    private int _i;
    private readonly StringBuilder _buf = new();

    private const string XmlNamespace = "http://www.w3.org/XML/1998/namespace";

    /// <summary>Open elements: qualified name, how many prefixes were bound before it, whether xml:space="preserve" holds in it.</summary>
    private readonly List<(string Name, int Bound, bool Preserve)> _open = [];

    /// <summary>Prefixes in scope and their namespace names, innermost last.</summary>
    private readonly List<(string Prefix, string Uri)> _prefixes = [("xml", XmlNamespace), ("xmlns", "http://www.w3.org/2000/xmlns/")];
    private readonly List<(string Name, string Value)> _attributes = [];
    private bool _pendingEnd, _rootSeen;

    /// <summary>The node the reader stands on; <see cref="XmlToken.None"/> before the first <see cref="Read"/>.</summary>
    public XmlToken Kind { get; private set; }

    /// <summary>Local name of an element (start or end), target of a processing instruction, else "".</summary>
    public string Name { get; private set; } = "";

    /// <summary>Decoded content of text, CDATA, a comment or a processing instruction, else "".</summary>
    public string Value { get; private set; } = "";

    /// <summary>Number of elements around the node: 0 for the root's start and end.</summary>
    public int Depth { get; private set; }

    /// <summary>On a start: the element closes itself ("&lt;a/&gt;"); its end is the next node.</summary>
    public bool IsEmpty { get; private set; }

    /// <summary>On a start: the decoded value of the attribute with this qualified name, or null.</summary>
    public string? Attribute(string name)
    {
        foreach (var (n, v) in _attributes)
            if (n == name) return v;
        return null;
    }

    /// <summary>Moves to the next node; false at the end of the document (after checking that it is complete).</summary>
    public bool Read()
    {
        if (_pendingEnd)
        {
            _pendingEnd = false;
            CloseElement();
            return true;
        }
        while (_i < _s.Length)
        {
            if (_s[_i] != '<')
            {
                if (ReadText()) return true;
                continue;
            }
            if (At("</")) ReadEndTag();
            else if (At("<?")) ReadInstruction();
            else if (At("<!--")) ReadComment();
            else if (At("<![CDATA[")) ReadCData();
            else if (At("<!DOCTYPE")) throw Fault("a document type declaration is not accepted");
            else if (At("<!")) throw Fault("unexpected markup '<!'");
            else ReadStartTag();
            return true;
        }
        if (_open.Count > 0) throw Fault("element '" + _open[^1].Name + "' is not closed");
        if (!_rootSeen) throw Fault("the root element is missing");
        Set(XmlToken.EndOfDocument, "", "", 0);
        return false;
    }

    /// <summary>Moves past the current node: past its end for an element's start, else to the next node.</summary>
    public void Skip()
    {
        if (Kind != XmlToken.Start)
        {
            Read();
            return;
        }
        int depth = Depth;
        while (Read() && !(Kind == XmlToken.End && Depth == depth)) { }
        Read();
    }

    private void Set(XmlToken kind, string name, string value, int depth)
    {
        Kind = kind;
        Name = name;
        Value = value;
        Depth = depth;
        IsEmpty = false;
    }

    private void ReadStartTag()
    {
        int at = _i;
        if (_open.Count == 0 && _rootSeen) throw Fault("a second root element is not allowed");
        _i++;
        var name = ReadQName();
        int bound = _prefixes.Count;
        _attributes.Clear();
        while (true)
        {
            bool space = SkipSpace();
            if (At("/>")) { _i += 2; _pendingEnd = true; break; }
            if (At(">")) { _i++; break; }
            if (!space) throw Fault(_i < _s.Length ? "whitespace is expected before an attribute" : "the start tag is not closed");
            int attributeAt = _i;
            var attribute = ReadQName();
            SkipSpace();
            Expect('=');
            SkipSpace();
            var value = ReadAttributeValue();
            if (Attribute(attribute) != null) throw Fault("attribute '" + attribute + "' is repeated", attributeAt);
            _attributes.Add((attribute, value));
            if (attribute.StartsWith("xmlns:", StringComparison.Ordinal))
            {
                var prefix = attribute[6..];
                if (value.Length == 0 || prefix == "xmlns" || (prefix == "xml") != (value == XmlNamespace))
                    throw Fault("prefix '" + prefix + "' cannot be bound to '" + value + "'", attributeAt);
                _prefixes.Add((prefix, value));
            }
        }
        NamespaceOf(name, at);
        bool preserve = _open.Count > 0 && _open[^1].Preserve;
        for (int a = 0; a < _attributes.Count; a++)
        {
            var (attribute, value) = _attributes[a];
            if (attribute == "xml:space")
                preserve = value switch { "preserve" => true, "default" => false, _ => throw Fault("xml:space cannot be '" + value + "'", at) };
            var uri = attribute.StartsWith("xmlns:", StringComparison.Ordinal) ? null : NamespaceOf(attribute, at);
            for (int b = 0; uri != null && b < a; b++)
                if (LocalName(_attributes[b].Name) == LocalName(attribute) && NamespaceOf(_attributes[b].Name, at) == uri)
                    throw Fault("attribute '" + attribute + "' is repeated", at);
        }
        _open.Add((name, bound, preserve));
        _rootSeen = true;
        Set(XmlToken.Start, LocalName(name), "", _open.Count - 1);
        IsEmpty = _pendingEnd;
    }

    private void ReadEndTag()
    {
        int at = _i;
        _i += 2;
        var name = ReadQName();
        SkipSpace();
        Expect('>');
        if (_open.Count == 0) throw Fault("end tag '" + name + "' has no start tag", at);
        if (_open[^1].Name != name) throw Fault("end tag '" + name + "' does not match '" + _open[^1].Name + "'", at);
        CloseElement();
    }

    private void CloseElement()
    {
        var (name, bound, _) = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        _prefixes.RemoveRange(bound, _prefixes.Count - bound);
        Set(XmlToken.End, LocalName(name), "", _open.Count);
    }

    /// <summary>The namespace name of a prefixed name, null for a name without a prefix; an unbound prefix is a fault.</summary>
    private string? NamespaceOf(string qualifiedName, int at)
    {
        int colon = qualifiedName.IndexOf(':');
        if (colon < 0) return null;
        var prefix = qualifiedName[..colon];
        for (int k = _prefixes.Count - 1; k >= 0; k--)
            if (_prefixes[k].Prefix == prefix) return _prefixes[k].Uri;
        throw Fault("prefix '" + prefix + "' is not declared", at);
    }

    private static string LocalName(string qualifiedName) => qualifiedName[(qualifiedName.IndexOf(':') + 1)..];

    /// <summary>A run of character data up to the next markup; false when it is only whitespace (not a node) outside xml:space="preserve".</summary>
    private bool ReadText()
    {
        _buf.Clear();
        while (_i < _s.Length && _s[_i] != '<')
        {
            if (_open.Count == 0 && !IsSpace(_s[_i])) throw Fault("text is not allowed outside the root element");
            if (_s[_i] == '&') ReadReference();
            else if (At("]]>")) throw Fault("']]>' is not allowed in text");
            else CopyChar();
        }
        bool significant = _open.Count > 0 && _open[^1].Preserve;
        for (int k = 0; k < _buf.Length && !significant; k++) significant = !IsSpace(_buf[k]);
        if (!significant) return false;
        Set(XmlToken.Text, "", _buf.ToString(), _open.Count);
        return true;
    }

    private string ReadAttributeValue()
    {
        char quote = _i < _s.Length ? _s[_i] : '\0';
        if (quote is not ('"' or '\'')) throw Fault("an attribute value must be in quotes");
        _i++;
        _buf.Clear();
        while (true)
        {
            if (_i >= _s.Length) throw Fault("the attribute value is not closed");
            char c = _s[_i];
            if (c == quote) { _i++; return _buf.ToString(); }
            if (c == '<') throw Fault("'<' is not allowed in an attribute value");
            if (c == '&') ReadReference();
            else if (c is '\t' or '\n' or '\r')
            {
                _i += c == '\r' && At("\r\n") ? 2 : 1;
                _buf.Append(' ');
            }
            else CopyChar();
        }
    }

    private void ReadComment()
    {
        _i += 4;
        _buf.Clear();
        while (!At("--"))
        {
            if (_i >= _s.Length) throw Fault("the comment is not closed");
            CopyChar();
        }
        if (!At("-->")) throw Fault("'--' is not allowed inside a comment");
        _i += 3;
        Set(XmlToken.Comment, "", _buf.ToString(), _open.Count);
    }

    private void ReadCData()
    {
        if (_open.Count == 0) throw Fault("a CDATA section is not allowed outside the root element");
        _i += 9;
        _buf.Clear();
        while (!At("]]>"))
        {
            if (_i >= _s.Length) throw Fault("the CDATA section is not closed");
            CopyChar();
        }
        _i += 3;
        Set(XmlToken.CData, "", _buf.ToString(), _open.Count);
    }

    private void ReadInstruction()
    {
        int at = _i;
        _i += 2;
        int start = _i;
        ReadNCName();
        var target = _s[start.._i];
        if (target.Equals("xml", StringComparison.OrdinalIgnoreCase))
        {
            if (at != 0 || target != "xml") throw Fault("the XML declaration must be at the very start of the document", at);
            ReadDeclaration();
            return;
        }
        if (!SkipSpace() && !At("?>")) throw Fault("whitespace is expected after the target of a processing instruction");
        _buf.Clear();
        while (!At("?>"))
        {
            if (_i >= _s.Length) throw Fault("the processing instruction is not closed");
            CopyChar();
        }
        _i += 2;
        Set(XmlToken.Instruction, target, _buf.ToString(), _open.Count);
    }

    /// <summary>After "&lt;?xml": version "1.0", then optionally encoding and standalone ("yes" or "no"), in that order, without references.</summary>
    private void ReadDeclaration()
    {
        string[] order = ["version", "encoding", "standalone"];
        int next = 0;
        while (true)
        {
            bool space = SkipSpace();
            if (At("?>")) break;
            if (!space) throw Fault("whitespace is expected in the XML declaration");
            int at = _i, start = _i;
            ReadNCName();
            int index = Array.IndexOf(order, _s[start.._i], next);
            if (index < 0 || (next == 0 && index != 0)) throw Fault("unexpected '" + _s[start.._i] + "' in the XML declaration", at);
            SkipSpace();
            Expect('=');
            SkipSpace();
            int valueAt = _i;
            var value = ReadAttributeValue();
            // NOTE: the encoding's name is checked, not used: the text was decoded before it gets here.
            bool valid = index switch
            {
                0 => value == "1.0",
                1 => value.Length > 0 && char.IsAsciiLetter(value[0]) &&
                     value.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'),
                _ => value is "yes" or "no",
            };
            if (!valid || _s.IndexOf('&', valueAt, _i - valueAt) >= 0)
                throw Fault("'" + value + "' is not a valid " + order[index], valueAt);
            next = index + 1;
        }
        if (next == 0) throw Fault("the XML declaration has no version");
        _i += 2;
        Set(XmlToken.Declaration, "xml", "", 0);
    }
}
