using System.Text;

namespace Ninefold.Platform;

/// <summary>
/// The fields of one form post, in the order they were added. Encoded as
/// application/x-www-form-urlencoded: UTF-8, names and values percent-encoded, a space as "+", pairs joined by "&amp;".
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public WebForm Add(string name, string value)
    {
        _fields.Add(new(name, value));
        return this;
    }

    public WebForm Add(string name, int value) => Add(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The value of the first field with this name, or null.</summary>
    public string? this[string name]
    {
        get
        {
            foreach (var f in _fields) if (f.Key == name) return f.Value;
            return null;
        }
    }

    public string Encode()
    {
        var sb = new StringBuilder();
        foreach (var f in _fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Escape(f.Key)).Append('=').Append(Escape(f.Value));
        }
        return sb.ToString();
    }

    private static string Escape(string s) => Uri.EscapeDataString(s).Replace("%20", "+", StringComparison.Ordinal);

    public override string ToString() => Encode();
}
