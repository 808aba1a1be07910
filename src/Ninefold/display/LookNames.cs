namespace Ninefold.Display;

/// <summary>
/// The names the game gives its looks and the renderer draws by: a sprite's shape, an icon's glyph and an
/// animator's state. Templates in Resources name shapes too, by the same strings.
/// </summary>
public static class LookNames
{
    /// <summary>Animator states (<c>Animator.Play</c>): each is a timed change of look the renderer works out.</summary>
    public static class Motion
    {
        /// <summary>A placed cell pops in.</summary>
        public const string AnimBlock = "animBlock";

        /// <summary>A collected key swells and fades.</summary>
        public const string Move = "move";

        /// <summary>An ice mark slides to its new square; a piece goes back to the tray; the piece in the tray and the preview settle.</summary>
        public const string Slide = "slide", Return = "return", Tray = "tray", Breathe = "breathe";

        /// <summary>A key badge's glint, a cleared line's flash, a clear effect's burst.</summary>
        public const string Glint = "glint", Flash = "flash", Burst = "burst";
    }

    /// <summary>Sprite shapes.</summary>
    public static class Shape
    {
        // On the board.
        public const string Cell = "cell", Slot = "slot", Board = "board", Lock = "lock", Ice = "ice", Destroy = "destroy",
            Key = "key", Glint = "glint", Burst = "burst", Target = "target", Highlight = "highlight", Refuse = "refuse", Flash = "flash",
            Lane = "lane", Hammer = "hammer", Bomb = "bomb";

        // In the interface.
        public const string Panel = "panel", Button = "button", Star = "star", StarEmpty = "star_empty", StarRow = "star_row",
            Circle = "circle", Icon = "icon";
    }

    /// <summary>The glyphs of the <see cref="Shape.Icon"/> shape.</summary>
    public static class Icon
    {
        public const string Pause = "pause", Play = "play", Restart = "restart", Map = "map", Menu = "menu", Rotate = "rotate",
            Check = "check", Video = "video", SoundOn = "sound_on", SoundOff = "sound_off", Coin = "coin", Hammer = "hammer",
            Bomb = "bomb", Skip = "skip", Lock = "lock", Close = "close", Heart = "heart", FlagEn = "flag_en", FlagRu = "flag_ru",
            Gear = "gear", Trophy = "trophy", Person = "person", Back = "back";
    }
}
