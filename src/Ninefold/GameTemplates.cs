using Ninefold.Play;

namespace Ninefold;

/// <summary>The game's component types that templates may name.</summary>
public static class GameTemplates
{
    /// <summary>Registers every game component type for templates; run at start-up, safe to run again.</summary>
    public static void RegisterAll()
    {
        Trap.RegisterTemplateType();
    }
}
