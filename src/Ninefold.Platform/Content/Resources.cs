namespace Ninefold.Platform;

/// <summary>
/// Resources by path ("Block", "LevelsSetting/Level_0", "Language/LocalizationText"): files under one or more
/// resource roots, addressed without their extension. A folder comes whole from the first root (latest
/// added first) that has it, so a test can put its own "LevelsSetting" in front of the shipped one.
/// The resources of a folder are listed in ordinal order of their file names. A folder can also be mapped to a
/// directory of its own (<see cref="MapFolder"/>): either in place of the roots' folder or laid over it, the
/// directory's files then standing in front of the roots' files of the same name.
/// </summary>
public static class Resources
{
    private static readonly List<string> Roots = new();
    private static readonly Dictionary<string, Template> TemplateCache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (string directory, bool over)> Mapped = new(StringComparer.Ordinal);

    static Resources() => ResetRoots();

    /// <summary>The shipped resources next to the program.</summary>
    public static string DefaultRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Back to the shipped resources only.</summary>
    public static void ResetRoots()
    {
        Roots.Clear();
        Roots.Add(DefaultRoot);
        Mapped.Clear();
        TemplateCache.Clear();
    }

    /// <summary>
    /// Serves <paramref name="folder"/> from <paramref name="directory"/> (which may not exist yet): only from it,
    /// or, with <paramref name="overRoots"/>, from it first and then from the roots' folder.
    /// </summary>
    public static void MapFolder(string folder, string directory, bool overRoots)
    {
        Mapped[folder] = (System.IO.Path.GetFullPath(directory), overRoots);
        TemplateCache.Clear();
    }

    /// <summary>The directory <paramref name="folder"/> is mapped to, or none.</summary>
    public static string? MappedDirectory(string folder) => Mapped.TryGetValue(folder, out var m) ? m.directory : null;

    /// <summary>Puts a root in front of the others.</summary>
    public static void AddRoot(string folder)
    {
        Roots.Insert(0, folder);
        TemplateCache.Clear();
    }

    private static string? RootFolderPath(string folder)
    {
        foreach (var root in Roots)
        {
            var dir = System.IO.Path.Combine(root, folder);
            if (Directory.Exists(dir)) return dir;
        }
        return null;
    }

    private static string? FilePath(string path)
    {
        var slash = path.LastIndexOf('/');
        var folder = slash < 0 ? "" : path[..slash];
        var name = slash < 0 ? path : path[(slash + 1)..];
        if (name.Length == 0 || name.Contains("..") || System.IO.Path.IsPathRooted(path)) return null;
        foreach (var file in FolderFiles(folder))
            if (System.IO.Path.GetFileNameWithoutExtension(file) == name) return file;
        return null;
    }

    /// <summary>The files of a resource folder, full paths, in ordinal order of their file names.</summary>
    private static string[] FolderFiles(string folder)
    {
        if (!Mapped.TryGetValue(folder, out var map))
        {
            var dir = RootFolderPath(folder);
            return dir == null ? Array.Empty<string>() : ListFiles(dir);
        }
        var own = Directory.Exists(map.directory) ? ListFiles(map.directory) : Array.Empty<string>();
        if (!map.over) return own;
        var under = RootFolderPath(folder);
        if (under == null) return own;
        var byName = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in ListFiles(under)) byName[System.IO.Path.GetFileName(f)] = f;
        foreach (var f in own) byName[System.IO.Path.GetFileName(f)] = f;
        return byName.Values.ToArray();
    }

    private static string[] ListFiles(string dir)
    {
        string[] files;
        try { files = Directory.GetFiles(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public static bool Exists(string path) => FilePath(path) != null;

    /// <summary>Largest resource file read; anything bigger is not a resource of this game.</summary>
    public const long MaxFileBytes = SafeFile.MaxBytes;

    /// <summary>The text of a resource, or none when it does not exist or cannot be read.</summary>
    public static string? LoadText(string path)
    {
        var file = FilePath(path);
        return file == null ? null : ReadText(file);
    }

    /// <summary>
    /// The text of the file named exactly <paramref name="fileName"/> (with its extension) in a resource
    /// folder, or none. Unlike <see cref="LoadText"/>, another file with the same base name never stands in.
    /// </summary>
    public static string? LoadFileText(string folder, string fileName)
    {
        if (fileName.Length == 0 || fileName.Contains('/') || fileName.Contains('\\') || fileName.Contains("..")) return null;
        foreach (var file in FolderFiles(folder))
            if (System.IO.Path.GetFileName(file) == fileName) return ReadText(file);
        return null;
    }

    /// <summary>File names (with extension) of a resource folder, in ordinal order; none when it does not exist.</summary>
    public static string[] FileNames(string folder)
    {
        return FolderFiles(folder).Select(f => System.IO.Path.GetFileName(f)).ToArray();
    }

    private static string? ReadText(string file)
    {
        if (!SafeFile.TryRead(file, MaxFileBytes, out var bytes, out _)) return null;
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>Number of resources in a folder (0 when it does not exist).</summary>
    public static int Count(string folder) => FolderFiles(folder).Length;

    /// <summary>Resource names (without extension) of a folder, in ordinal order of file names.</summary>
    public static string[] Names(string folder)
    {
        return FolderFiles(folder).Select(f => System.IO.Path.GetFileNameWithoutExtension(f)).ToArray();
    }

    /// <summary>A template by path, read once and kept; none when missing.</summary>
    public static Template? LoadTemplate(string path)
    {
        if (TemplateCache.TryGetValue(path, out var cached)) return cached;
        var text = LoadText(path);
        if (text == null) return null;
        var t = Template.Parse(path, text);
        TemplateCache[path] = t;
        return t;
    }

    /// <summary>Every template of a folder, in ordinal order of file names.</summary>
    public static Template[] LoadAllTemplates(string folder)
    {
        var names = Names(folder);
        var result = new Template[names.Length];
        for (int i = 0; i < names.Length; i++)
            result[i] = LoadTemplate(folder + "/" + names[i]) ?? throw new FileNotFoundException(folder + "/" + names[i]);
        return result;
    }
}
