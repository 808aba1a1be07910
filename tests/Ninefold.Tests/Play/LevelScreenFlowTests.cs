/*
 * Plays scripted levels through LevelHarness and checks what the level screen displays in
 * response. A test writes its level files first, opens a level, then alternates actions such as
 * Place with Step or Wait, because most of the displays checked here change as frames run.
 * Expected values are read from the scene objects themselves: active flags, label texts and
 * rectangle sizes. LevelEndTests supplies levels already won or lost, and its Row helper fills a
 * line up to the last gap. ClearFeedbackTests, the second class, covers the flashes, popup and
 * combo text that follow a placement.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Play;

/// <summary>What the level screen shows around the rules: stars, the goal, the win and loss panels, hints, boosters.</summary>
public class LevelScreenFlowTests
{
    /// <summary>
    /// The slider's siblings hold both stars and slots, and "starSlot" also begins with "star", so
    /// the slots have to be excluded by name or a full bar would count six instead of three.
    /// </summary>
    private static int BarStarsShown(LevelHarness h) =>
        h.UI.sliderProgress.Owner.Parent!.Children.Count(c => c.Name.StartsWith("star") && !c.Name.StartsWith("starSlot") && c.ActiveSelf);

    private static int BarSlots(LevelHarness h) =>
        h.UI.sliderProgress.Owner.Parent!.Children.Count(c => c.Name.StartsWith("starSlot") && c.ActiveSelf);

    /// <summary>
    /// Ties the bar to the win panel: both must show the same number of stars for the same result.
    /// With a limit of 10, 8 moves left give three stars, 4 give two, and even 2 moves over the
    /// limit still give one. The three slots stay visible whatever the number of stars.
    /// </summary>
    [Theory]
    [InlineData(10, 8, 3)]
    [InlineData(10, 4, 2)]
    [InlineData(10, -2, 1)]
    public void The_bar_shows_three_slots_and_the_stars_the_win_panel_will_show(int limit, int movesLeft, int stars)
    {
        using var h = LevelEndTests.Win(limit, movesLeft);
        Assert.Equal(3, BarSlots(h));
        Assert.Equal(stars, BarStarsShown(h));
        // The first three children of starWinParent are left out of the count, so the active ones
        // from the fourth on must match the stars. Adding or reordering children there shifts this
        // count.
        Assert.Equal(stars, h.UI.starWinParent.Children.Skip(3).Count(c => c.ActiveSelf));
    }

    /// <summary>
    /// The level allows three moves, so a single placement is enough to lose the star at index 0.
    /// Its loss copy must then play while the copy at index 1 stays hidden, and it must be gone
    /// after LossSeconds.
    /// </summary>
    [Fact]
    public void A_star_lost_on_the_bar_drops_out_of_its_slot_once()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 3, ("KeyHorizontal", 0, 8));
        h.Open();
        h.Step();
        var pops = h.UI.sliderProgress.Owner.Parent!.GetComponent<StarPops>()!;
        Assert.DoesNotContain(pops.lossCopies, c => c.ActiveSelf);
        h.Place(2, 2);
        h.Step();
        Assert.False(h.UI.starsProgres[0].Owner.ActiveSelf);
        Assert.True(pops.lossCopies[0].ActiveSelf);
        Assert.False(pops.lossCopies[1].ActiveSelf);
        // Wait rounds up to whole frames and adds one, so the animation has passed its end when
        // the copies are checked.
        h.Wait(StarPops.LossSeconds);
        Assert.DoesNotContain(pops.lossCopies, c => c.ActiveSelf);
        // A restart shows the star again without playing anything.
        h.Play.ButtonReloadLoad();
        h.Step(2);
        Assert.True(h.UI.starsProgres[0].Owner.ActiveSelf);
        Assert.DoesNotContain(pops.lossCopies, c => c.ActiveSelf);
    }

    [Fact]
    public void A_fresh_level_shows_all_three_stars_on_the_bar()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        h.Open();
        h.Step();
        Assert.Equal(3, BarStarsShown(h));
    }

    /// <summary>
    /// Runs the same win with and without a file for level 1. The next button depends on that file,
    /// while replay and menu are offered in both cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_win_panel_leads_on_to_the_next_level_when_there_is_one(bool nextExists)
    {
        using var h = LevelEndTests.Win(10, 8, before: x =>
        {
            if (nextExists) x.WriteLevel(1, 15, ("KeyHorizontal", 0, 3));
        });
        Assert.True(h.UI.ButtonRefreshWin.ActiveSelf && h.UI.ButtonToMapWin.ActiveSelf);
        Assert.Equal(nextExists, h.UI.ButtonNextLevel.ActiveSelf);
        if (!nextExists) return;

        h.UI.GoToNextLevel();
        h.Step(2);
        // Level ids count from 0 and the label counts from 1, so id 1 reads "2". The stars are
        // stored under the id of the level just won, here starsLvl0, and the 15 moves show that
        // the second file was really loaded.
        Assert.Equal(1, PlayerPrefsSafe.GetInt("idLevel"));
        Assert.Equal(3, PlayerPrefsSafe.GetInt("starsLvl0"));
        Assert.Equal("2", h.UI.TextCurrentLevel.text);
        Assert.Equal(15, (int)h.Play.countMoves);
        Assert.False(h.UI.PanelWinGame.ActiveSelf);
    }

    [Fact]
    public void The_menu_has_one_name_on_the_win_and_pause_panels()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        h.Open();
        // Takes the key of the first child that carries a LocalizedLabel. Comparing keys instead
        // of displayed texts keeps the test independent of the current language.
        string CaptionKey(SceneObject button) => button.Children.Select(c => c.GetComponent<LocalizedLabel>()).First(l => l != null)!.key;
        var pauseMenu = h.UI.PanelPaused.Children.Single(c => c.Name == "panel").Children.Single(c => c.Name == "ButtonMenu");
        Assert.Equal(CaptionKey(pauseMenu), CaptionKey(h.UI.ButtonToMapWin));
        Assert.Equal(TextKeys.ToMenu, CaptionKey(h.UI.ButtonToMapWin));
    }

    /// <summary>True when every shown cell image under <paramref name="box"/> lies inside the box.</summary>
    private static void AssertCellsInside(SceneObject box)
    {
        // Offsets are taken as distances from the box centre, so a cell fits when its offset plus
        // half its size stays within half the box on both axes. A 30 px cell at offset 60 reaches
        // 75 and needs a box at least 150 wide; touching the edge is allowed. Hidden cells are
        // skipped.
        var size = box.GetComponent<UiRect>()!.Size;
        foreach (var cell in box.Children.Where(c => c.ActiveSelf))
        {
            var r = cell.GetComponent<UiRect>()!;
            Assert.True(Math.Abs(r.Offset.X) + r.Size.X / 2 <= size.X / 2 && Math.Abs(r.Offset.Y) + r.Size.Y / 2 <= size.Y / 2,
                $"a cell at {r.Offset} of {r.Size} leaves the {size} box {box.Name}");
        }
    }

    /// <summary>
    /// Checks the longest line in both directions, since a box that is wide enough for a lying line
    /// may be too low for a standing one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lost_piece_and_every_choice_are_drawn_inside_their_boxes_even_when_five_long(bool upright)
    {
        // The lost piece is overwritten between the loss and the opening of the panel about three
        // seconds later, so the panel draws these cells. The index minus 2 centres the line: it
        // runs from -2 to 2.
        using var h = LevelEndTests.Lose();
        // The piece that did not fit: a line of five, lying or standing.
        for (int i = 0; i < 5; i++) h.Play.lostPieceCells[i] = upright ? new Vector2(0, i - 2) : new Vector2(i - 2, 0);
        h.Play.lostPieceCount = 5;
        h.Wait(3.1f);
        var piece = h.UI.PanelGameOver.Children.Single(c => c.Name == "panel").Children.Single(c => c.Name == "piece");
        Assert.Equal(5, piece.Children.Count(c => c.ActiveSelf));
        AssertCellsInside(piece);
        // Lying, the line fits at the full cell size; standing, it is drawn smaller.
        var sizes = piece.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<UiRect>()!.Size.X).Distinct().ToArray();
        // One distinct width means that the whole piece is scaled together, never cell by cell.
        Assert.Single(sizes);
        Assert.True(upright ? sizes[0] < 30 : sizes[0] == 30, $"cells of {sizes[0]} px");

        foreach (var entry in h.Play.ChangeBlockParent.Children) AssertCellsInside(entry);
        // Pins the first cell of the first choice at 25 px, so a change that made the choices fit
        // by shrinking that cell would fail here.
        Assert.Equal(27 - 2, h.Play.ChangeBlockParent.GetChild(0).GetChild(0).GetComponent<UiRect>()!.Size.X);
    }

    /// <summary>
    /// The panel must stay closed at the moment of the loss and be open 3.1 seconds later. The
    /// argument switches the internet off (0) or on (1), which may affect the video button but not
    /// the piece, the restart or the menu.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_loss_opens_a_panel_with_the_piece_a_restart_and_the_menu(int internet)
    {
        using var h = LevelEndTests.Lose(internet);
        Assert.False(h.UI.PanelGameOver.ActiveSelf);
        h.Wait(3.1f);
        Assert.True(h.UI.PanelGameOver.ActiveSelf);
        var panel = h.UI.PanelGameOver.Children.Single(c => c.Name == "panel");
        var piece = panel.Children.Single(c => c.Name == "piece");
        Assert.Equal(3, piece.Children.Count(c => c.ActiveSelf));
        // A restart stays in reach whether or not the video is offered; the menu too.
        Assert.True(panel.Children.Single(c => c.Name == "restart").ActiveSelf);
        Assert.True(panel.Children.Single(c => c.Name == "ButtonMenu").ActiveSelf);
        h.Wait(0.6f);
        ((SimulatedAdNetwork)Services.Ads!).FinishLoads(filled: true);
        // The loads were finished as filled in both cases, so the internet argument alone decides
        // whether the button is visible after this frame.
        h.Step();
        Assert.Equal(internet == 1, h.UI.ButtonChangeBlock.Owner.ActiveSelf);

        h.Play.ButtonReloadLoad();
        Assert.False(h.UI.PanelGameOver.ActiveSelf);
    }

    /// <summary>
    /// Calls OpenPanelChangeBlock directly in place of watching a video. The two panels must swap
    /// within that call, as no frame is stepped before the checks.
    /// </summary>
    [Fact]
    public void The_video_reward_closes_the_loss_panel_for_the_piece_choice()
    {
        using var h = LevelEndTests.Lose(internet: 1);
        h.Wait(3.1f);
        h.Play.OpenPanelChangeBlock();
        Assert.False(h.UI.PanelGameOver.ActiveSelf);
        Assert.True(h.Play.PanelChangeBlock.ActiveSelf);
    }

    /// <summary>
    /// Follows one of two row keys from the clear to the counter. The rule is that the number
    /// changes when the flyer lands: "0 / 2" while it is in the air, "1 / 2" after FlightSeconds.
    /// </summary>
    [Fact]
    public void The_goal_counts_a_collected_key_once_its_flight_lands()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 0), ("KeyHorizontal", 0, 8));
        h.Open();
        h.Step();
        var counter = h.Scene.Objects.Select(o => o.GetComponent<GoalCounter>()).Single(c => c != null)!;
        Assert.Equal("0 / 2", counter.label.text);
        // Row 0 is filled except for x = 4, so the single placed at (4, 0) completes it and
        // collects the key of that row. The key of row 8 is untouched, which is why its lane stays
        // lit below.
        h.Fill(LevelEndTests.Row(0, 4));
        h.Place(4, 0);
        h.Step();
        Assert.Equal("0 / 2", counter.label.text);
        Assert.Contains(counter.flyers, f => f.Owner.ActiveSelf);
        h.Wait(GoalCounter.FlightSeconds);
        Assert.Equal("1 / 2", counter.label.text);
        // The lane of a line goes with its key.
        var lanes = h.Play.Owner.GetComponent<KeyLanes>()!;
        Assert.Equal((false, true), (lanes.rowLanes[0].ActiveSelf, lanes.rowLanes[8].ActiveSelf));
        Assert.DoesNotContain(lanes.columnLanes, l => l.ActiveSelf);
        Assert.DoesNotContain(counter.flyers, f => f.Owner.ActiveSelf);
        // A restart has to take the collected key back out of the count.
        h.Play.ButtonReloadLoad();
        h.Step();
        Assert.Equal("0 / 2", counter.label.text);
    }

    /// <summary>
    /// The keys take turns with the rows first and the columns after them: row 0, row 8, column 3,
    /// then row 0 again. The fourth turn is there to prove the wrap-around.
    /// </summary>
    [Fact]
    public void One_key_at_a_time_twinkles_in_turn_and_collected_keys_never()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 0), ("KeyHorizontal", 0, 8), ("KeyVertikal", 3, 0));
        h.Open();
        var lanes = h.Play.Owner.GetComponent<KeyLanes>()!;
        var seen = new List<SceneObject>();
        for (int turn = 0; turn < 4; turn++)
        {
            var shown = WaitForGlint(h, lanes);
            seen.Add(shown);
            // Without this wait the next search would find the same glint still lit and record it
            // twice.
            h.Wait(KeyLanes.GlintSeconds);
            Assert.False(shown.ActiveSelf);
        }
        Assert.Equal(new[] { lanes.rowGlints[0], lanes.rowGlints[8], lanes.columnGlints[3], lanes.rowGlints[0] }, seen);

        // Completing row 8 collects its key. Two keys remain, so the three turns that follow cover
        // more than a full round and would catch row 8 if it were still in the cycle.
        h.Fill(LevelEndTests.Row(8, 4));
        h.Place(4, 8);
        for (int turn = 0; turn < 3; turn++)
        {
            Assert.NotSame(lanes.rowGlints[8], WaitForGlint(h, lanes));
            h.Wait(KeyLanes.GlintSeconds);
        }
    }

    /// <summary>
    /// Steps frame by frame until a glint is lit and returns it at once if one already is.
    /// Assert.Single makes two glints at the same time a failure. The limit of 600 frames is ten
    /// seconds of game time, after which the test fails instead of looping for ever.
    /// </summary>
    private static SceneObject WaitForGlint(LevelHarness h, KeyLanes lanes)
    {
        for (int i = 0; i < 600; i++)
        {
            var on = lanes.rowGlints.Concat(lanes.columnGlints).Where(g => g.ActiveSelf).ToList();
            if (on.Count > 0) return Assert.Single(on);
            h.Step();
        }
        throw new Xunit.Sdk.XunitException("no key twinkled");
    }

    /// <summary>
    /// Level 1 is opened first because it has ice alone. Level 0 then has ice and a lock, so a card
    /// for the lock proves that ice was remembered from one level to another.
    /// </summary>
    [Fact]
    public void An_obstacle_card_shows_the_first_time_its_kind_appears_and_never_again()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8), ("trapIce", 4, 4), ("trapLockX", 2, 2));
        h.WriteLevel(1, 20, ("KeyHorizontal", 0, 8), ("trapIce", 4, 4));
        h.Open(1);
        h.Wait(0.3f);
        var cards = h.Scene.Objects.Select(o => o.GetComponent<ObstacleCards>()).Single(c => c != null)!;
        Assert.True(cards.card.ActiveSelf);
        // The card breaks its text into lines, so line breaks are turned back into spaces before
        // comparing with the localized sentence.
        Assert.Equal(LocalizationText.GetText(TextKeys.CardIce), cards.text.text.Replace('\n', ' '));
        // The memory is a stored flag per kind, which is what lets it outlast the scene.
        Assert.Equal(1, Services.Store.GetInt(ObstacleCards.SeenPrefix + "trapIce"));
        h.Wait(ObstacleCards.ShowSeconds);
        Assert.False(cards.card.ActiveSelf);

        // Another level with ice and a lock: only the lock is new.
        h.Open(0);
        h.Wait(0.3f);
        // Opening a level builds a new scene, so the component must be looked up again; the
        // earlier reference belongs to the previous one.
        cards = h.Scene.Objects.Select(o => o.GetComponent<ObstacleCards>()).Single(c => c != null)!;
        Assert.Equal(LocalizationText.GetText(TextKeys.CardLockX), cards.text.text.Replace('\n', ' '));
        // A press and release closes the card before ShowSeconds is over. A frame is stepped after
        // each half so that the press and the release are seen separately.
        h.Down(new Vector2(10, 10));
        h.Step();
        h.Up(new Vector2(10, 10));
        h.Step();
        Assert.False(cards.card.ActiveSelf);

        // The column key, met after the row key that the first level's hint teaches, has a card too.
        h.WriteLevel(2, 20, ("KeyVertikal", 3, 0));
        h.Open(2);
        h.Wait(0.3f);
        cards = h.Scene.Objects.Select(o => o.GetComponent<ObstacleCards>()).Single(c => c != null)!;
        Assert.Equal(LocalizationText.GetText(TextKeys.CardKeyVer), cards.text.text.Replace('\n', ' '));
    }

    /// <summary>
    /// The hint belongs to level id 0. Half a second is stepped before looking, and after the first
    /// placement the label, finger and ghost must be hidden in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_drag_hint_plays_on_the_first_level_until_the_first_move(int level, bool shown)
    {
        using var h = new LevelHarness();
        h.WriteLevel(level, 20, ("KeyHorizontal", 0, 5));
        h.Open(level);
        h.Step(30);
        var hint = h.Scene.Objects.Select(o => o.GetComponent<DragHint>()).Single(c => c != null)!;
        Assert.Equal(shown, hint.label.ActiveSelf);
        Assert.Equal(shown, hint.finger.ActiveSelf);
        h.Place(2, 2);
        h.Step();
        Assert.False(hint.label.ActiveSelf || hint.finger.ActiveSelf || hint.ghost.ActiveSelf);
    }
}

/// <summary>
/// Checks the short-lived effects of a placement through lastClearLines, lastClearSquares and the
/// ClearFeedback objects on the playing field.
/// </summary>
public class ClearFeedbackTests
{
    [Theory]
    // squares filled before the last single lands on (4, 4): a row only, or a row and a column
    [InlineData(false, 1, 9, "")]
    [InlineData(true, 2, 17, "text_combo_2")]
    public void A_clear_flashes_its_lines_pops_the_squares_and_names_a_combo(bool column, int lines, int squares, string comboKey)
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        h.Open();
        h.Fill(LevelEndTests.Row(4, 4));
        // Fills column 4 except for y = 4, the square the single will take. A row and a column
        // then share (4, 4), so the clear counts 9 + 9 - 1 = 17 squares and not 18.
        if (column) h.Fill(Enumerable.Range(0, 9).Where(y => y != 4).Select(y => (4, y)).ToArray());
        h.Place(4, 4);
        h.Step();
        var fb = h.Play.Owner.GetComponent<ClearFeedback>()!;
        Assert.Equal((lines, squares), (h.Play.lastClearLines, h.Play.lastClearSquares));
        Assert.True(fb.rowFlashes[4].ActiveSelf);
        Assert.Equal(column, fb.columnFlashes[4].ActiveSelf);
        // Counting across rows and columns proves that no line flashes besides those completed.
        Assert.Equal(lines, fb.rowFlashes.Concat(fb.columnFlashes).Count(f => f.ActiveSelf));
        Assert.True(fb.popup.Owner.ActiveSelf);
        Assert.Equal("+" + squares, fb.popup.text);
        // An empty key stands for a clear of one line, which shows the number of squares but no
        // combo text.
        Assert.Equal(comboKey != "", fb.combo.Owner.ActiveSelf);
        if (comboKey != "") Assert.Equal(LocalizationText.GetText(comboKey), fb.combo.text);

        // ComboSeconds is long enough for the popup and the flashes to have ended as well, so one
        // wait covers them all.
        h.Wait(ClearFeedback.ComboSeconds);
        Assert.False(fb.popup.Owner.ActiveSelf || fb.combo.Owner.ActiveSelf);
        Assert.DoesNotContain(fb.rowFlashes.Concat(fb.columnFlashes), f => f.ActiveSelf);
    }

    [Fact]
    public void A_placement_that_clears_nothing_shows_nothing()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        h.Open();
        h.Place(2, 2);
        h.Step();
        var fb = h.Play.Owner.GetComponent<ClearFeedback>()!;
        Assert.False(fb.popup.Owner.ActiveSelf || fb.combo.Owner.ActiveSelf);
        Assert.Equal(0, h.Play.clearCount);
    }
}
