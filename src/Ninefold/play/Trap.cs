// TEMPORARY stand-in until the content branch lands.
using Ninefold.Platform;
namespace Ninefold;
public sealed class Trap : Component
{
    public int strengthBlock = 1;
    public Sprite? spriteTwo;
    public TypeTrap typeTrap;
    public void ChangeTexture()
    {
        if (spriteTwo != null && strengthBlock == 1) { var r = Owner.GetComponent<SpriteRenderer>(); if (r != null) r.Sprite = spriteTwo; }
    }
    public static void RegisterTemplateType() => ComponentTypes.Register("Trap", (o, e) =>
    {
        var t = o.AddComponent<Trap>();
        if (e.TryGetProperty("strengthBlock", out var s)) t.strengthBlock = s.GetInt32();
        if (e.TryGetProperty("typeTrap", out var k)) t.typeTrap = (TypeTrap)k.GetInt32();
        if (e.TryGetProperty("spriteTwo", out var sp)) t.spriteTwo = Template.ReadSprite(sp);
    });
}
public static class GameTemplates { public static void RegisterAll() => Trap.RegisterTemplateType(); }
