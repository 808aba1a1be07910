using System.Text.Json;
using Ninefold.Levels;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>The lock on a lock obstacle's cell: its kind and the hits it still needs.</summary>
public sealed class Trap : Component
{
    /// <summary>The template component type name.</summary>
    public const string TemplateType = "Trap";

    /// <summary>Hits still needed to remove the lock.</summary>
    public int strengthBlock = 1;

    /// <summary>The look of the lock once it has one hit left; none for a one-hit lock.</summary>
    public Sprite? spriteTwo;

    public TypeTrap typeTrap;

    /// <summary>
    /// Called after a hit that leaves the lock on the board: with one hit left and a second look set, the
    /// cell's sprite becomes <see cref="spriteTwo"/>. Otherwise nothing changes.
    /// </summary>
    public void ChangeTexture()
    {
        if (spriteTwo == null || strengthBlock != 1) return;
        var renderer = Owner.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Sprite = spriteTwo;
    }

    /// <summary>
    /// Lets templates carry {"type":"Trap","strengthBlock":n,"typeTrap":k,"spriteTwo":{sprite}}; every member
    /// but the type is optional. Safe to call more than once.
    /// </summary>
    public static void RegisterTemplateType() => ComponentTypes.Register(TemplateType, AddFromTemplate);

    private static void AddFromTemplate(SceneObject owner, JsonElement data)
    {
        var trap = owner.AddComponent<Trap>();
        if (data.TryGetProperty("strengthBlock", out var s))
        {
            if (s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int strength) || strength < 1)
                throw new FormatException($"Trap on '{owner.Name}': strengthBlock must be a whole number of at least 1");
            trap.strengthBlock = strength;
        }
        if (data.TryGetProperty("typeTrap", out var k))
        {
            if (k.ValueKind != JsonValueKind.Number || !k.TryGetInt32(out int kind) || !Enum.IsDefined((TypeTrap)kind))
                throw new FormatException($"Trap on '{owner.Name}': typeTrap must be 0..4");
            trap.typeTrap = (TypeTrap)kind;
        }
        if (data.TryGetProperty("spriteTwo", out var sprite) && sprite.ValueKind != JsonValueKind.Null)
            trap.spriteTwo = Template.ReadSprite(sprite, owner.Name);
    }
}
