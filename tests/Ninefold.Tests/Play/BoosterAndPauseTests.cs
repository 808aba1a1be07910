/*
 * Plays boosters, the pause panel and the sound switch through LevelHarness, which writes a level,
 * opens it and drives the pointer and the frames. A Ready helper stores the booster stock before
 * the level opens; the test then fills squares, uses a booster and compares three things: the
 * board in the static GamePlay.grid, the stock in PlayerPrefsSafe and the moves left in
 * countMoves. The first class mostly uses boosters through the harness's shortcut, while the
 * second taps the button and then the board, which exercises arming. The board and the stored
 * values are reached statically, so each test opens and disposes a harness of its own.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Play;

public class BoosterAndPauseTests
{
    /// <summary>
    /// Opens a level of 20 moves with the same stock for all boosters. A horizontal key at (0, 8)
    /// is put ahead of the caller's entries, so it comes first in lists such as pointKeyHor.
    /// </summary>
    private static LevelHarness Ready(int boosters, params (string, float, float)[] entries)
    {
        var h = new LevelHarness();
        var all = new[] { ("KeyHorizontal", 0f, 8f) }.Concat(entries).ToArray();
        h.WriteLevel(0, 20, all);
        foreach (var name in GameSetup.BoosterNames) PlayerPrefsSafe.SetInt(name, boosters);
        h.Open(first: 0, preview: 1);
        // The wait grows with the number of entries: 0.15 s for the key alone, 0.25 s with two
        // more.
        h.Wait(0.05f * all.Length + 0.1f);
        return h;
    }

    [Fact]
    public void A_hammer_on_an_empty_square_costs_nothing_and_disappears()
    {
        using var h = Ready(2);
        h.UseBooster(h.Play.helperHammer, 4, 4);
        h.Step();
        Assert.Equal(2, PlayerPrefsSafe.GetInt("Hammer"));
        Assert.Equal(20, (int)h.Play.countMoves);
        Assert.False(SceneObject.Alive(h.Play.takeHelper));
    }

    [Fact]
    public void A_hammer_on_a_cell_removes_it_at_once_and_is_spent()
    {
        using var h = Ready(2);
        h.Fill((4, 4));
        h.Sounds.Clear();
        h.UseBooster(h.Play.helperHammer, 4, 4);
        Assert.False(LevelHarness.Occupied(4, 4) && !GamePlay.grid[4, 4]!.MarkedForRemoval);
        // No frame is stepped after the strike, so the cell has to leave the grid within the use
        // itself.
        Assert.Null(GamePlay.grid[4, 4]);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("Hammer"));
        Assert.Equal("1", h.Play.helperHammer.textHelperTotal.text);
        Assert.Equal(19, (int)h.Play.countMoves);
        Assert.Equal(1, h.Count("sndDelLine"));
    }

    /// <summary>
    /// One strike is made in each row. A lock with strength left stays on its square; one that
    /// reaches 0 frees it.
    /// </summary>
    [Theory]
    [InlineData("trapTwoLock", 1, true)]
    [InlineData("trapLockNoDest", 1, true)]
    [InlineData("trapLockX", 0, false)]
    public void A_hammer_on_a_lock_weakens_it_and_is_spent(string lockName, int strengthLeft, bool stays)
    {
        using var h = Ready(2, (lockName, 4, 4));
        // The trap is fetched before the strike because a destroyed lock can no longer be found
        // through its square, yet its strength is read afterwards.
        var trap = GamePlay.Occupant(4, 4)!.GetComponent<Trap>()!;
        h.UseBooster(h.Play.helperHammer, 4, 4);
        h.Step();
        Assert.Equal(strengthLeft, trap.strengthBlock);
        Assert.Equal(stays, LevelHarness.Occupied(4, 4));
        Assert.Equal(1, PlayerPrefsSafe.GetInt("Hammer"));
        Assert.Equal(19, (int)h.Play.countMoves);
    }

    [Fact]
    public void A_hammer_on_ice_with_a_cell_takes_both_and_on_a_destroy_mark_takes_the_mark()
    {
        using var h = Ready(3, ("trapIce", 4, 4), ("trapDestCell", 6, 6));
        h.Fill((4, 5), (5, 4), (4, 3), (3, 4));
        h.Fill((4, 4));
        h.UseBooster(h.Play.helperHammer, 4, 4);
        h.Step();
        Assert.False(LevelHarness.Occupied(4, 4));
        Assert.Empty(h.Play.lockIce);
        Assert.Empty(h.Play.instIceIcon);
        // Square (6, 6) holds a destroy mark but no cell. Unlike a bare empty square it counts as
        // a hit, so the two strikes together take the stock from 3 to 1.
        h.UseBooster(h.Play.helperHammer, 6, 6);
        Assert.Empty(h.Play.instDestCellIcon);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("Hammer"));
    }

    [Fact]
    public void A_bomb_never_clears_a_line_or_collects_a_key()
    {
        using var h = Ready(1, ("KeyHorizontal", 0, 4));
        // Fills row 4 except x = 4, leaving it one cell short of a full line. The bomb at (4, 5)
        // reaches one square each way, so it takes (3, 4) and spares (2, 4).
        h.Fill(Enumerable.Range(0, 9).Where(x => x != 4).Select(x => (x, 4)).ToArray());
        h.Sounds.Clear();
        h.UseBooster(h.Play.helperBomb, 4, 5);
        h.Step();
        // Both keys are still waiting: 8 comes from Ready's own entry, 4 from this test's.
        Assert.Equal(new[] { 8, 4 }, h.Play.pointKeyHor);
        Assert.False(LevelHarness.Occupied(3, 4));
        Assert.True(LevelHarness.Occupied(2, 4));
        Assert.Equal(0, PlayerPrefsSafe.GetInt("Bomb"));
        Assert.Equal(1, h.Count("sndBomb"));
    }

    [Fact]
    public void A_bomb_on_an_edge_square_hits_the_squares_on_the_board_and_is_spent()
    {
        using var h = Ready(1);
        h.Fill((8, 8), (7, 7));
        // Centred on the corner, the blast has only four of its nine squares on the board; the
        // five outside must neither throw nor stop the bomb from being spent.
        h.UseBooster(h.Play.helperBomb, 8, 8);
        h.Step();
        Assert.False(LevelHarness.Occupied(8, 8));
        Assert.False(LevelHarness.Occupied(7, 7));
        Assert.Equal(0, PlayerPrefsSafe.GetInt("Bomb"));
    }

    /// <summary>
    /// The bomb's frames light squares only where letting go acts: centred just past the board's top edge
    /// its lower frames would lie over the top row, so none show, and letting go there spends nothing.
    /// </summary>
    [Theory]
    [InlineData(8.3f, true)]
    [InlineData(8.7f, false)]
    [InlineData(-0.7f, false)]
    public void A_dragged_bomb_shows_its_frames_only_where_letting_go_acts(float y, bool acts)
    {
        using var h = Ready(1);
        // Fills the edge row nearest the drop point. 8.3 lies nearest row 8, on the board, while
        // 8.7 and -0.7 lie nearest 9 and -1, just outside it.
        int row = y > 4 ? 8 : 0;
        h.Fill((4, row), (3, row));
        var box = UiLayout.BoxOf(h.Play.helperBomb.Owner, 720, 1280)!.Value;
        // Layout boxes measure y from the top and the pointer from the bottom, hence the flip: a
        // centre at 1200 is pressed at 80.
        h.Down(new Vector2(box.Center.X, 1280 - box.Center.Y));
        h.Step();
        h.PointerAt(h.PointerFor(4, y));
        h.Step();
        var bomb = h.Play.takeHelper!;
        Assert.Equal(9, bomb.Children.Count);
        // The nine frames switch together: either all are lit or none is, even when part of the
        // blast would still overlap the board.
        Assert.All(bomb.Children, f => Assert.Equal(acts, f.ActiveSelf));
        h.Up(h.PointerFor(4, y));
        h.Step();

        Assert.False(SceneObject.Alive(h.Play.takeHelper));
        Assert.Equal(!acts, LevelHarness.Occupied(4, row));
        Assert.Equal(!acts, LevelHarness.Occupied(3, row));
        Assert.Equal(acts ? 0 : 1, PlayerPrefsSafe.GetInt("Bomb"));
    }

    [Fact]
    public void A_button_with_none_owned_does_nothing()
    {
        using var h = Ready(0);
        h.Fill((4, 4));
        h.UseBooster(h.Play.helperHammer, 4, 4);
        Assert.True(LevelHarness.Occupied(4, 4));
        // Null, not merely a helper that is no longer alive: with an empty stock the button never
        // creates one.
        Assert.Null(h.Play.takeHelper);
    }

    [Fact]
    public void Skip_replaces_the_waiting_piece_with_the_preview_and_is_spent()
    {
        using var h = Ready(2);
        var waiting = h.Play.currentBlock;
        h.Sounds.Clear();
        h.NextPreview(3);
        h.Play.helperSkipBlock.OnPointerDown();
        h.Step();
        Assert.False(SceneObject.Alive(waiting));
        // The two threes are unrelated. This one counts the children of the arriving piece, which
        // was the preview when the level opened; the next is the id that NextPreview chose for the
        // new preview.
        Assert.Equal(3, h.Play.currentBlock!.ChildCount);
        Assert.Equal(3, h.Play.IdNextBlock);
        Assert.Equal("1", h.Play.helperSkipBlock.textHelperTotal.text);
        Assert.Equal(19, (int)h.Play.countMoves);
        Assert.Equal(1, h.Count("sndDelLine"));
    }

    [Fact]
    public void Skip_whose_arriving_piece_fits_nowhere_loses_the_level_and_is_still_spent()
    {
        using var h = Ready(1, ("trapLockNoDest", 4, 4));
        var all = new List<(int, int)>();
        // Leaves out the locked square (4, 4) and the corner (0, 0), so 79 of 81 squares are
        // filled and a single free one remains, too little for the arriving piece.
        for (int x = 0; x < 9; x++) for (int y = 0; y < 9; y++) if ((x, y) != (4, 4) && (x, y) != (0, 0)) all.Add((x, y));
        h.Fill(all.ToArray());
        h.Play.helperSkipBlock.OnPointerDown();
        // Read straight after the press with no frame stepped, so the loss, the spent stock and
        // the used move are settled within OnPointerDown.
        Assert.True(h.Play.endGame);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("SkipBlock"));
        Assert.Equal(19, (int)h.Play.countMoves);
    }

    [Fact]
    public void Pause_zero_toggles_the_panel_one_leaves_for_the_menu_and_other_values_only_click()
    {
        using var h = Ready(0);
        h.Sounds.Clear();
        h.UI.ButtonPaused(0);
        Assert.True(h.UI.PanelPaused.ActiveSelf);
        h.Engine.KeysPressed = GameKeys.Escape;
        h.Step();
        Assert.False(h.UI.PanelPaused.ActiveSelf);
        h.UI.ButtonPaused(2);
        // Three clicks: opening the panel, closing it with Escape, and the value 2, which sounds
        // but leaves the panel closed.
        Assert.Equal(3, h.Count("sndOpenPanel"));
        Assert.False(h.UI.PanelPaused.ActiveSelf);

        AudioListener.Pause = true;
        h.UI.ButtonPaused(1);
        Assert.Equal(1, Services.Store.GetInt("backInGame"));
        // The backInGame flag is written during the call, but the menu is looked for only after
        // this frame.
        h.Step();
        Assert.Equal(MenuScene.Name, h.Engine.Current!.Name);
    }

    [Fact]
    public void With_sound_off_no_clip_is_heard_though_every_clip_still_plays()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        // A stored 1 means sound off. It has to be set before the level opens; clips played from
        // then on land in MutedSounds instead of Sounds.
        PlayerPrefsSafe.SetInt("snd", 1);
        h.Open();
        h.Place(4, 4);
        Assert.True(AudioListener.Pause);
        Assert.NotEmpty(h.MutedSounds);
        Assert.Empty(h.Sounds);
    }
}

public class BoosterButtonTests
{
    private static LevelHarness Ready(int boosters)
    {
        var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        PlayerPrefsSafe.SetInt("Hammer", boosters);
        h.Open(first: 0, preview: 1);
        h.Wait(0.2f);
        return h;
    }

    private static Vector2 ButtonPoint(HelperBlock button)
    {
        var box = UiLayout.BoxOf(button.Owner, 720, 1280)!.Value;
        return new Vector2(box.Center.X, 1280 - box.Center.Y);
    }

    /// <summary>
    /// Press and release get a frame each, so the game sees both changes. Tapping a booster's
    /// button this way arms it, in contrast to dragging it onto the board.
    /// </summary>
    private static void Tap(LevelHarness h, Vector2 at)
    {
        h.Down(at);
        h.Step();
        h.Up(at);
        h.Step();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_booster_with_none_owned_is_drawn_disabled(int owned, bool inStock)
    {
        using var h = Ready(owned);
        Assert.Equal(inStock, h.Play.helperHammer.InStock);
        Assert.Equal(inStock ? Palette.Secondary : Palette.Disabled, h.Play.helperHammer.body!.color);
    }

    [Fact]
    public void Using_the_last_one_disables_the_button()
    {
        using var h = Ready(1);
        h.Fill((4, 4));
        Tap(h, ButtonPoint(h.Play.helperHammer));
        Tap(h, h.ScreenOf(new Vector3(4, 4, 0)));
        Assert.False(h.Play.helperHammer.InStock);
    }

    [Fact]
    public void A_tapped_hammer_follows_the_pointer_and_strikes_the_next_pressed_square()
    {
        using var h = Ready(2);
        h.Fill((4, 4));
        Tap(h, ButtonPoint(h.Play.helperHammer));
        Assert.True(SceneObject.Alive(h.Play.takeHelper));
        Assert.True(h.Play.helperArmed);

        // Moves the pointer with no button held; the armed hammer must still follow and sit
        // exactly on the square.
        h.PointerAt(h.ScreenOf(new Vector3(6, 2, 0)));
        h.Step();
        Assert.Equal(new Vector3(6, 2, 0), h.Play.takeHelper!.Position);

        // The press is off centre, yet it strikes (4, 4). The checks before h.Up show that the
        // strike comes with the press; the release only puts the hammer away.
        h.Down(h.ScreenOf(new Vector3(4.2f, 3.9f, 0)));
        h.Step();
        Assert.Null(GamePlay.grid[4, 4]);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("Hammer"));
        Assert.Equal(19, (int)h.Play.countMoves);
        h.Up(h.Engine.Pointer.Position);
        h.Step();
        Assert.False(SceneObject.Alive(h.Play.takeHelper));
        Assert.False(h.Play.helperArmed);
    }

    [Fact]
    public void A_press_off_the_board_puts_an_armed_hammer_away_unused()
    {
        using var h = Ready(2);
        Tap(h, ButtonPoint(h.Play.helperHammer));
        // A point near the top left corner of the 720 by 1280 screen, outside the board.
        h.Down(new Vector2(20, 1260));
        h.Step();
        h.Step();
        Assert.False(SceneObject.Alive(h.Play.takeHelper));
        Assert.Equal(2, PlayerPrefsSafe.GetInt("Hammer"));
        Assert.Equal(20, (int)h.Play.countMoves);
    }

    /// <summary>A booster that does nothing says why in one line; the first one that costs a move says so, once.</summary>
    [Theory]
    [InlineData(0, false, TextKeys.BoosterEmpty)]
    [InlineData(2, false, TextKeys.BoosterMissed)]
    [InlineData(2, true, TextKeys.BoosterCostMove)]
    public void A_booster_tells_why_it_did_nothing_or_what_it_cost(int owned, bool onACell, string key)
    {
        using var h = Ready(owned);
        if (onACell) h.Fill((4, 4), (5, 5));
        Tap(h, ButtonPoint(h.Play.helperHammer));
        // With none owned the first tap arms nothing and already brings up the notice, so there is
        // no strike to make.
        if (owned > 0) Tap(h, h.ScreenOf(new Vector3(4, 4, 0)));
        Assert.Equal(LocalizationText.GetText(key), h.Play.notice!.Shown);
        if (!onACell) return;
        // Lets the first notice run out; otherwise the empty text expected after the second strike
        // could not be told from a leftover message.
        h.Wait(TimedNotice.DefaultSeconds + 1.1f);
        Tap(h, ButtonPoint(h.Play.helperHammer));
        Tap(h, h.ScreenOf(new Vector3(5, 5, 0)));
        Assert.Null(GamePlay.grid[5, 5]);
        Assert.Equal("", h.Play.notice.Shown);
    }

    [Fact]
    public void An_armed_booster_lights_its_button_until_it_is_used()
    {
        // Two in stock, so that one remains after the strike and the button returns to its normal
        // colour rather than the disabled one.
        using var h = Ready(2);
        h.Fill((4, 4));
        Tap(h, ButtonPoint(h.Play.helperHammer));
        Assert.True(h.Play.helperHammer.Armed);
        Assert.Equal(Palette.Armed, h.Play.helperHammer.body!.color);
        Assert.False(h.Play.helperBomb.Armed);
        Tap(h, h.ScreenOf(new Vector3(4, 4, 0)));
        Assert.False(h.Play.helperHammer.Armed);
        Assert.Equal(Palette.Secondary, h.Play.helperHammer.body.color);
    }
}
