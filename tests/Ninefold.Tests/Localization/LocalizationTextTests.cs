/*
 * Tests how LocalizationText reads an XML table of texts, answers for the current language and
 * behaves when a key or the whole resource is unusable. Each test gets a fresh World, writes a
 * table through TextTableFolder and then reads through the static LocalizationText, whose language
 * and loaded table carry over from call to call. The table is read at the first GetText or at a
 * change of language, so the order of Write, SetLanguage and GetText decides which file contents a
 * test sees. Failures show up in two places: one general line on the captured standard output and
 * the details in the memory log.
 */
using Ninefold.Platform;
using static Ninefold.Tests.LocalizationTests.TextTableFolder;

namespace Ninefold.Tests.LocalizationTests;

public sealed class LocalizationTextTests : IDisposable
{
    /// <summary>
    /// The tail of the text GetText returns for a repeated key. The key itself stands in front, so
    /// the rows below expect "k" + Dup.
    /// </summary>
    private const string Dup = " has been found multiple times in the XML allowed only once!";

    private readonly MemoryLog _log;
    private readonly StringWriter _stdout = new();
    private readonly TextTableFolder _folder;

    public LocalizationTextTests()
    {
        // This has to come first: World.Fresh drops extra resource roots, so a folder made before
        // it would no longer be found.
        _log = World.Fresh();
        Services.StandardOutput = _stdout;
        _folder = new TextTableFolder();
    }

    /// <summary>
    /// Deletes the temporary directory only; the root stays registered until the next World.Fresh
    /// drops it.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Language_switch_reloads_and_the_same_code_reloads_nothing()
    {
        _folder.Delete();
        LocalizationText.SetLanguage("EN"); // the start code: nothing is read
        Assert.Equal("", _stdout.ToString());

        // Nothing has been read so far, so the first GetText loads this file even though it was
        // missing a moment ago.
        _folder.Write(Entry("text_level", ("EN", "Level"), ("RU", "Уровень")));
        Assert.Equal("Level", LocalizationText.GetText("text_level"));

        LocalizationText.SetLanguage("RU");
        Assert.Equal("RU", LocalizationText.GetLanguage());
        Assert.Equal("Уровень", LocalizationText.GetText("text_level"));

        // The file now differs from the loaded table. Setting the code that is already current
        // must not read it, which the old text proves.
        _folder.Write(Entry("text_level", ("EN", "Level"), ("RU", "changed")));
        LocalizationText.SetLanguage("RU");
        Assert.Equal("Уровень", LocalizationText.GetText("text_level"));

        // Leaving RU and coming back makes two real changes, so the file is read again and the new
        // text appears.
        LocalizationText.SetLanguage("EN");
        LocalizationText.SetLanguage("RU");
        Assert.Equal("changed", LocalizationText.GetText("text_level"));
    }

    /// <summary>
    /// Each row gives a label, the entries to write and the text expected for "k" in English. An
    /// entry counts only if it has an element for the current language: without one the key is
    /// undefined, with an empty one the answer is "No Text for k found". Duplicates are counted
    /// among those entries alone, so RU followed by EN gives "a", while a second entry with an
    /// empty EN still makes a duplicate. Two EN elements inside one entry are no duplicate; the
    /// first is used.
    /// </summary>
    public static TheoryData<string, string[], string> Entries => new()
    {
        { "only another language", new[] { Entry("k", ("RU", "б")) }, "k[EN] No Text defined" },
        { "key absent", new[] { Entry("other", ("EN", "x")) }, "k[EN] No Text defined" },
        { "code case differs", new[] { Entry("k", ("en", "x")) }, "k[EN] No Text defined" },
        { "empty translation", new[] { Entry("k", ("EN", "")) }, "No Text for k found" },
        { "self-closing translation", new[] { "<TextKey name=\"k\"><EN/></TextKey>" }, "No Text for k found" },
        { "two entries", new[] { Entry("k", ("EN", "a")), Entry("k", ("EN", "b")) }, "k" + Dup },
        { "three entries", new[] { Entry("k", ("EN", "a")), Entry("k", ("EN", "b")), Entry("k", ("EN", "c")) }, "k" + Dup },
        { "duplicate with an empty text", new[] { Entry("k", ("EN", "a")), Entry("k", ("EN", "")) }, "k" + Dup },
        { "untranslated duplicate takes no part", new[] { Entry("k", ("RU", "б")), Entry("k", ("EN", "a")) }, "a" },
        { "first of two EN wins", new[] { Entry("k", ("EN", "first"), ("EN", "second")) }, "first" },
        {
            "other children ignored",
            new[]
            {
                "<!-- note -->", "<Other name=\"k\"><EN>wrong</EN></Other>",
                "<TextKey name=\"k\"><DE>de</DE><!-- c --><Note>n</Note><EN>right</EN><RU>б</RU></TextKey>",
            },
            "right"
        },
        { "entities and line breaks", new[] { Entry("k", ("EN", "A &amp; B\nC &lt;D&gt;<![CDATA[ & E]]>")) }, "A & B\nC <D> & E" },
        { "nested markup gives its text", new[] { Entry("k", ("EN", "one <b>two</b> three")) }, "one two three" },
        { "whitespace between elements is no text", new[] { Entry("k", ("EN", "<b>a</b> <b>b</b>")) }, "ab" },
        { "xml:space keeps it", new[] { "<TextKey name=\"k\"><EN xml:space=\"preserve\"><b>a</b> <b>b</b></EN></TextKey>" }, "a b" },
        { "single-quoted attribute", new[] { "<TextKey name='k'><EN>q</EN></TextKey>" }, "q" },
        { "prefixed names", new[] { "<x:TextKey xmlns:x=\"urn:t\" name=\"k\"><x:EN>p</x:EN></x:TextKey>" }, "p" },
        { "character references", new[] { Entry("k", ("EN", "&#65;&#x42;&#x1F600;&quot;&apos;")) }, "AB\U0001F600\"'" },
        { "processing instructions in an entry", new[] { "<TextKey name=\"k\"><?note x?><EN>a<?pi?>b</EN></TextKey>" }, "ab" },
        { "CR LF read as a line break", new[] { Entry("k", ("EN", "a\r\nb")) }, "a\nb" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Entry_rules(string because, string[] entries, string expected)
    {
        _folder.Write(entries);
        Assert.True(expected == LocalizationText.GetText("k"), because + ": got " + LocalizationText.GetText("k"));
        // Missing, empty and repeated keys are answered in the returned text and are not load
        // failures, so nothing may be printed.
        Assert.Equal("", _stdout.ToString());
    }

    [Fact]
    public void Fallback_names_the_current_language()
    {
        _folder.Write(Entry("k", ("EN", "a")));
        LocalizationText.SetLanguage("RU");
        // An entry with only EN counts as absent once RU is current, and so gives the same form of
        // text as the key on the next line, which the table lacks altogether.
        Assert.Equal("k[RU] No Text defined", LocalizationText.GetText("k"));
        Assert.Equal("text_paused[RU] No Text defined", LocalizationText.GetText("text_paused"));
    }

    [Fact]
    public void Entry_without_a_name_is_skipped_with_one_log_line()
    {
        // One bad entry costs only itself: the entry after it still loads.
        _folder.Write("<TextKey><EN>lost</EN></TextKey>", Entry("k", ("EN", "kept")));
        Assert.Equal("kept", LocalizationText.GetText("k"));
        Assert.Single(_log.Lines, l => l.Contains("without a name"));
    }

    /// <summary>
    /// Raw file contents, with null for no file at all. Several rows are well-formed XML and still
    /// refused, because the reader insists on the layout: a declaration, then the root, then the
    /// container, with no comment in between and no document type declaration.
    /// </summary>
    public static TheoryData<string, string?> Unusable => new()
    {
        { "missing", null },
        { "not well-formed", "<?xml version=\"1.0\"?><Localization><Texts><TextKey name=\"k\"><EN>x</EN></Texts>" },
        { "empty file", "" },
        { "no declaration", "<Localization><Texts>" + Entry("k", ("EN", "x")) + "</Texts></Localization>" },
        { "comment before the root", "<?xml version=\"1.0\"?><!-- c --><Localization><Texts>" + Entry("k", ("EN", "x")) + "</Texts></Localization>" },
        { "comment before the container", "<?xml version=\"1.0\"?><Localization><!-- c --><Texts>" + Entry("k", ("EN", "x")) + "</Texts></Localization>" },
        { "empty root", "<?xml version=\"1.0\"?><Localization/>" },
        {
            "document type declaration",
            "<?xml version=\"1.0\"?><!DOCTYPE Localization [<!ENTITY e \"x\">]><Localization><Texts>" +
            Entry("k", ("EN", "&e;")) + "</Texts></Localization>"
        },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Unusable_resource_is_tried_and_reported_once_per_language(string because, string? content)
    {
        if (content == null) _folder.Delete(); else _folder.WriteRaw(content);

        // A failed load is remembered. Without that, 22 reads would give 22 attempts and as many
        // lines in the output and the log.
        for (int i = 0; i < 22; i++) Assert.Equal("k[EN] No Text defined", LocalizationText.GetText("k"));
        Assert.True("Couldnt Load Xml" + Environment.NewLine == _stdout.ToString(), because);
        Assert.Single(_log.Lines);

        // A language change is the next attempt: it reads the resource as it is now.
        _folder.Write(Entry("k", ("EN", "x"), ("RU", "ы")));
        LocalizationText.SetLanguage("RU");
        Assert.Equal("ы", LocalizationText.GetText("k"));
        // Still one line in total: the good reload adds none.
        Assert.Equal(1, CountLines(_stdout.ToString(), "Couldnt Load Xml"));
    }

    private const string Declaration = "<?xml version=\"1.0\"?>";

    private static string Doc(string container) => Declaration + "<L><T>" + container + "</T></L>";

    private static string InEntry(string inside) => Doc("<TextKey name=\"k\">" + inside + "</TextKey>");

    /// <summary>
    /// Each row is refused for one reason. In the row on repeated attributes by namespace, prefixes
    /// a and b are both bound to "u", so a:n and b:n are the same name. The document type
    /// declaration is legal XML, yet it is expected to be refused in the same words.
    /// </summary>
    public static TheoryData<string, string> NotWellFormed => new()
    {
        { "mismatched tag", InEntry("<EN>x</RU>") },
        { "unclosed tag", Declaration + "<L><T>" + Entry("k", ("EN", "x")) + "</T>" },
        { "text after the root", Doc("") + "x" },
        { "second root element", Doc("") + "<L/>" },
        { "end tag without a start", Doc("") + "</L>" },
        { "unknown entity", InEntry("<EN>&nbsp;</EN>") },
        { "bare ampersand", InEntry("<EN>a & b</EN>") },
        { "unfinished reference", InEntry("<EN>&amp</EN>") },
        { "bad digit in a reference", InEntry("<EN>&#x4G;</EN>") },
        { "reference to an illegal character", InEntry("<EN>&#0;</EN>") },
        { "unquoted attribute", Doc("<TextKey name=k><EN>x</EN></TextKey>") },
        { "repeated attribute", Doc("<TextKey name=\"k\" name=\"j\"><EN>x</EN></TextKey>") },
        { "repeated attribute by namespace", Doc("<TextKey xmlns:a=\"u\" xmlns:b=\"u\" a:n=\"1\" b:n=\"2\" name=\"k\"/>") },
        { "no space between attributes", Doc("<TextKey name=\"k\"x=\"1\"><EN>x</EN></TextKey>") },
        { "'<' in an attribute value", Doc("<TextKey name=\"a<b\"><EN>x</EN></TextKey>") },
        { "undeclared prefix", Doc("<x:TextKey name=\"k\"><EN>x</EN></x:TextKey>") },
        { "document type declaration in first place", "<!DOCTYPE L><L><T>" + Entry("k", ("EN", "x")) + "</T></L>" },
        { "declaration not at the start", " " + Doc("") },
        { "control character", InEntry("<EN>a\u0001b</EN>") },
        { "non-character U+FFFF", InEntry("<EN>a\uFFFFb</EN>") },
        { "'--' inside a comment", InEntry("<!-- a -- b --><EN>x</EN>") },
        { "']]>' in text", InEntry("<EN>a]]>b</EN>") },
        { "unclosed CDATA", InEntry("<EN><![CDATA[x</EN>") },
        { "CDATA outside the root", Declaration + "<![CDATA[x]]>" + "<L><T/></L>" },
        { "bad xml:space", InEntry("<EN xml:space=\"keep\">x</EN>") },
    };

    [Theory]
    [MemberData(nameof(NotWellFormed))]
    public void Not_well_formed_resource_is_refused_with_its_position(string because, string content)
    {
        _folder.WriteRaw(content);

        Assert.Equal("k[EN] No Text defined", LocalizationText.GetText("k"));
        Assert.True("Couldnt Load Xml" + Environment.NewLine == _stdout.ToString(), because);
        var line = Assert.Single(_log.Lines);
        // The column differs from row to row, so only the start of the position is compared.
        Assert.True(line.Contains("is not well-formed") && line.Contains("(line 1, column "), because + ": " + line);
    }

    [Fact]
    public void Fault_position_counts_lines_and_columns()
    {
        _folder.WriteRaw(Declaration + "\n<L>\r\n<T>\n  <TextKey name=\"k\"><EN>&bad;</EN></TextKey></T></L>");
        Assert.Equal("k[EN] No Text defined", LocalizationText.GetText("k"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("'bad'", line);
        Assert.EndsWith("(line 4, column 26)", line); // the column of the entity's name
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unusable_resource_on_a_language_change_keeps_the_table(bool missing)
    {
        _folder.Write(Entry("k", ("EN", "English"), ("RU", "Русский")));
        Assert.Equal("English", LocalizationText.GetText("k"));

        if (missing) _folder.Delete(); else _folder.WriteRaw("<?xml version=\"1.0\"?><broken>");
        // The change of language reads the file at once: the failure is already printed before any
        // GetText.
        LocalizationText.SetLanguage("RU");

        Assert.Equal("Couldnt Load Xml" + Environment.NewLine, _stdout.ToString());
        // The language changes even though its table could not be loaded, so code and texts may
        // differ until a later load succeeds.
        Assert.Equal("RU", LocalizationText.GetLanguage());
        // NOTE: the previous language's texts stay readable; nothing is lost to a bad file.
        Assert.Equal("English", LocalizationText.GetText("k"));
    }

    [Fact]
    public void Container_without_entries_for_the_language_leaves_an_empty_table_without_a_report()
    {
        // A table with no text for the current language is a successful load with no result. It
        // differs from an unusable file in that nothing is printed.
        _folder.Write(Entry("k", ("RU", "б")));
        Assert.Equal("k[EN] No Text defined", LocalizationText.GetText("k"));
        LocalizationText.SetLanguage("RU");
        Assert.Equal("б", LocalizationText.GetText("k"));
        Assert.Equal("", _stdout.ToString());
    }

    /// <summary>
    /// Compares whole lines. The output ends with a line break, so the split leaves an empty last
    /// item, which does not match.
    /// </summary>
    private static int CountLines(string text, string line) =>
        text.Split(Environment.NewLine).Count(l => l == line);
}
