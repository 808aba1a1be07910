/*
 * Reads single characters, names and references for the node-level methods, which share the
 * document _s, the position _i and the buffer _buf with it. Readers move _i past what they accept;
 * decoded characters are appended to _buf, which the caller clears before each value, while names
 * are sliced from _s. Anything malformed ends in an XmlFault built by Fault, which turns a
 * position into a line and column.
 */
namespace Ninefold;

// The character level of the tokenizer: references, names, the characters XML allows, positions of faults.
internal sealed partial class XmlTokenizer
{
    /// <summary>At '&amp;': appends what a named entity or a character reference stands for.</summary>
    private void ReadReference()
    {
        // Kept so that faults point at the '&' and not at the place where reading stopped.
        int at = _i;
        _i++;
        if (At("#"))
        {
            _i++;
            int radix = 10;
            // Only a lower-case "x" selects hexadecimal; in "&#X41;" the "X" is taken as a digit
            // and refused.
            if (At("x")) { radix = 16; _i++; }
            int code = 0, digits = 0;
            for (; _i < _s.Length && _s[_i] != ';'; _i++, digits++)
            {
                int d = HexDigit(_s[_i]);
                if (d < 0 || d >= radix) throw Fault("a character reference has a bad digit", at);
                // For "&#x41;" code goes 0, 4, 4 * 16 + 1 = 65, which is 'A'. The range check
                // after each digit also keeps a long run of digits from overflowing the int.
                code = code * radix + d;
                if (code > 0x10FFFF) throw Fault("a character reference is out of range", at);
            }
            if (_i >= _s.Length || digits == 0) throw Fault("a character reference is not finished with ';'", at);
            _i++;
            if (!IsLegal(code)) throw Fault("a character reference names a character XML does not allow", at);
            // Appended directly, so a referenced line end in an attribute value stays a line end,
            // while a literal one becomes a space.
            if (code < 0x10000) _buf.Append((char)code);
            else _buf.Append(char.ConvertFromUtf32(code));
            return;
        }
        int start = _i;
        if (_i >= _s.Length || NameChar(_i, first: true) == 0) throw Fault("'&' must start an entity reference", at);
        ReadNCName();
        var name = _s[start.._i];
        if (!At(";")) throw Fault("the entity reference '&" + name + "' is not finished with ';'", at);
        _i++;
        // The result is not scanned again: "&amp;lt;" yields the text "&lt;", not "<". Names are
        // case-sensitive.
        _buf.Append(name switch
        {
            "lt" => '<',
            "gt" => '>',
            "amp" => '&',
            "apos" => '\'',
            "quot" => '"',
            _ => throw Fault("unknown entity '&" + name + ";'", at),
        });
    }

    /// <summary>Prefix ':' local name, or a name without a prefix.</summary>
    private string ReadQName()
    {
        int start = _i;
        ReadNCName();
        if (At(":"))
        {
            _i++;
            ReadNCName();
        }
        // The prefix and colon stay in the result; LocalName and NamespaceOf split it later.
        return _s[start.._i];
    }

    /// <summary>A name without a colon.</summary>
    private void ReadNCName()
    {
        int n = _i < _s.Length ? NameChar(_i, first: true) : 0;
        if (n == 0) throw Fault("a name is expected");
        _i += n;
        while (_i < _s.Length && (n = NameChar(_i, first: false)) > 0) _i += n;
    }

    /// <summary>The length (1, or 2 for a surrogate pair) of the name character at <paramref name="i"/>, 0 when there is none.</summary>
    private int NameChar(int i, bool first)
    {
        char c = _s[i];
        // Pairs count as name characters from U+10000 to U+EFFFF; a high surrogate without its
        // partner gives 0.
        if (char.IsHighSurrogate(c))
            return i + 1 < _s.Length && char.IsLowSurrogate(_s[i + 1]) && char.ConvertToUtf32(c, _s[i + 1]) < 0xF0000 ? 2 : 0;
        // The colon is absent on purpose of the split: it ends an NCName, and ReadQName handles
        // it.
        if (c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or '_' or (>= '\u00C0' and <= '\u00D6')
            or (>= '\u00D8' and <= '\u00F6') or (>= '\u00F8' and <= '\u02FF') or (>= '\u0370' and <= '\u037D')
            or (>= '\u037F' and <= '\u1FFF') or '\u200C' or '\u200D' or (>= '\u2070' and <= '\u218F')
            or (>= '\u2C00' and <= '\u2FEF') or (>= '\u3001' and <= '\uD7FF') or (>= '\uF900' and <= '\uFDCF')
            or (>= '\uFDF0' and <= '\uFFFD'))
            return 1;
        // Digits, '-' and '.' may continue a name but not begin it: "a1" is a name, "1a" is not.
        if (first) return 0;
        return c is '-' or '.' or (>= '0' and <= '9') or '\u00B7' or (>= '\u0300' and <= '\u036F') or '\u203F' or '\u2040' ? 1 : 0;
    }

    /// <summary>Appends the character at the position (a line end as "\n") after checking that XML allows it.</summary>
    private void CopyChar()
    {
        char c = _s[_i];
        if (c == '\r')
        {
            // Both "\r\n" and a lone "\r" become one "\n".
            _i += At("\r\n") ? 2 : 1;
            _buf.Append('\n');
            return;
        }
        if (char.IsHighSurrogate(c) && _i + 1 < _s.Length && char.IsLowSurrogate(_s[_i + 1]))
        {
            _buf.Append(c).Append(_s[_i + 1]);
            _i += 2;
            return;
        }
        if (char.IsSurrogate(c) || !IsLegal(c)) throw Fault("character U+" + ((int)c).ToString("X4") + " is not allowed in XML");
        _buf.Append(c);
        _i++;
    }

    private static bool IsLegal(int code) =>
        code is 0x9 or 0xA or 0xD or (>= 0x20 and <= 0xD7FF) or (>= 0xE000 and <= 0xFFFD) or (>= 0x10000 and <= 0x10FFFF);

    /// <summary>
    /// Narrower than char.IsWhiteSpace: a no-break space is content, so text holding only that is
    /// still a node.
    /// </summary>
    private static bool IsSpace(char c) => c is ' ' or '\t' or '\n' or '\r';

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Returns whether anything was skipped, which callers use where whitespace is compulsory.
    /// </summary>
    private bool SkipSpace()
    {
        int start = _i;
        while (_i < _s.Length && IsSpace(_s[_i])) _i++;
        return _i > start;
    }

    /// <summary>
    /// Only looks, without moving _i; at the end of the document it is false, with no bounds check
    /// needed.
    /// </summary>
    private bool At(string text) => string.CompareOrdinal(_s, _i, text, 0, text.Length) == 0;

    private void Expect(char c)
    {
        if (_i >= _s.Length || _s[_i] != c) throw Fault("'" + c + "' is expected");
        _i++;
    }

    /// <summary>
    /// Returns the exception for the caller to throw; without a position it uses the current one.
    /// </summary>
    private XmlFault Fault(string reason, int at = -1)
    {
        if (at < 0 || at > _s.Length) at = Math.Min(_i, _s.Length);
        int line = 1, lineStart = 0;
        for (int k = 0; k < at; k++)
        {
            if (_s[k] == '\n' || (_s[k] == '\r' && (k + 1 >= _s.Length || _s[k + 1] != '\n')))
            {
                line++;
                lineStart = k + 1;
            }
        }
        return new XmlFault(reason, line, at - lineStart + 1);
    }
}
