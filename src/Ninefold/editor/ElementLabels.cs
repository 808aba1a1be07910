namespace Ninefold;

/// <summary>The editor's name for a level element (see <see cref="LevelElements"/>); an unknown name stands as it is.</summary>
public static class ElementLabels
{
    public static string Of(string name) => LevelElements.Of(name)?.Label ?? name;
}
