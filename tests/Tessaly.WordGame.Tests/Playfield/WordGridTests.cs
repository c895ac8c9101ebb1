/*
 * Covers how the answer rows are wrapped and laid out, how letters get into them by hint, by
 * resuming or by flight, and how pooled tiles are given back. Most tests compare RowTexts, which
 * turns the live row objects into short strings, with the expected picture. Flight tests set the
 * fixture's WordFound handler before dragging, because that handler is what passes a found word
 * from the board to the grid. Setup always comes before a look into allGridTiles, which is keyed
 * by word.
 */
using System.Numerics;
using System.Text;
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

public sealed class WordGridTests
{
    /// <summary>
    /// The last row has no letters, so cell 5, the F, is a whole word of its own.
    /// </summary>
    private static readonly string[] Rows = ["ABC", "DEF", "..."];
    private static readonly string[] Words = ["ABC", "DE", "F"];

    /// <summary>The rows as text: letters of blank squares, [X] for a shown letter, a blank for a word gap.</summary>
    private static string[] RowTexts(WordGrid grid)
    {
        // Blank squares carry no readable letter, so each is matched by its object to the grid's
        // record of it. Single makes a row child that belongs to no square, or to two, fail the
        // test.
        var squares = grid.allGridTiles.Values.SelectMany(s => s).ToList();
        var result = new List<string>();
        foreach (var row in grid.rowObjects)
        {
            var text = new StringBuilder();
            for (var i = 0; i < row.ChildCount; i++)
            {
                var child = row.GetChild(i);
                // A shown letter's blank square is switched off while the letter's container
                // stands in the row, so skipping inactive children writes each place once.
                if (!child.ActiveSelf) continue;
                if (child.Name == "word_space") text.Append(' ');
                else if (child.Name == "letter_tile_container") text.Append('[').Append(child.GetComponentInChildren<LetterTile>()!.LetterText!.Value).Append(']');
                else text.Append(squares.Single(s => s.gridTileObject == child).letter);
            }
            result.Add(text.ToString());
        }
        return result.ToArray();
    }

    /// <summary>
    /// Container width, words, expected rows, and whether the size warning is logged. With tiles of
    /// 100, letter gaps of 10 and a word gap of 50, AAA takes 320 and BBBBB 540, so both need 910
    /// and wrap at 909. At 800, AA and BB take 470, and CCC would make it 840, so it starts a new
    /// row. Ten letters need 1090 and get a row to themselves; the warning is expected when that
    /// word comes first, not when it follows AA. No words still give one empty row.
    /// </summary>
    public static TheoryData<float, string[], string[], bool> Fits => new()
    {
        { 910f, ["AAA", "BBBBB"], ["AAA BBBBB"], false },
        { 909f, ["AAA", "BBBBB"], ["AAA", "BBBBB"], false },
        { 800f, ["AA", "BB", "CCC", "DD"], ["AA BB", "CCC DD"], false },
        { 800f, ["JJJJJJJJJJ"], ["JJJJJJJJJJ"], true },
        { 800f, ["AA", "JJJJJJJJJJ", "BB"], ["AA", "JJJJJJJJJJ", "BB"], false },
        { 800f, [], [""], false },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Words_fill_rows_left_to_right_and_wrap_when_they_do_not_fit(float width, string[] words, string[] rows, bool warned)
    {
        using var f = new PlayfieldFixture();
        var g = f.Grid;
        // Sizes and width have to be in place before Setup, which does the wrapping.
        g.tileSize = 100f;
        g.spaceBetweenLetters = 10f;
        g.spaceBetweenWords = 50f;
        g.tileContainer!.SetSizeWithCurrentAnchors(Axis.Horizontal, width);

        // Only the grid is set up. The cells can all be unused, since the rows depend on the words
        // alone.
        g.Setup(PlayfieldFixture.State(["..", ".."], words));

        Assert.Equal(rows, RowTexts(g));
        Assert.All(g.rowObjects, r => Assert.Equal("tile_row", r.Name));
        Assert.Equal(words, g.currentWords);
        Assert.Equal(warned, f.Host.Log.Contains("The word \"JJJJJJJJJJ\" is to large to fit in the tileContainer using a size of 100"));
    }

    [Fact]
    public void Laid_out_rows_show_the_word_gap_between_two_letter_gaps_and_stack_top_down()
    {
        using var f = new PlayfieldFixture();
        var g = f.Grid;
        g.tileContainer!.SetSizeWithCurrentAnchors(Axis.Horizontal, 600f);
        f.Setup(PlayfieldFixture.State(["..", ".."], ["AA", "BB", "CCCCCC"]));

        var a = g.allGridTiles["AA"];
        var b = g.allGridTiles["BB"];
        var c = g.allGridTiles["CCCCCC"];
        float X(WordGrid.GridTile t) => t.gridTileObject!.Transform.Position.X;
        float Y(WordGrid.GridTile t) => t.gridTileObject!.Transform.Position.Y;

        Assert.Equal(g.tileSize + g.spaceBetweenLetters, X(a[1]) - X(a[0]), 2);
        // The word gap is an object of its own in the row, so the ordinary letter gap applies on
        // both sides of it.
        Assert.Equal(g.tileSize + g.spaceBetweenWords + 2 * g.spaceBetweenLetters, X(b[0]) - X(a[1]), 2);
        // Y grows upwards, so the first row minus the second is positive.
        Assert.Equal(g.tileSize + g.spaceBetweenRows, Y(a[0]) - Y(c[0]), 2);
        var centre = g.tileContainer.Position.X;
        Assert.Equal(centre, (X(a[0]) + X(b[1])) / 2, 2);
        Assert.Equal(centre, (X(c[0]) + X(c[5])) / 2, 2);
        // The container's height follows its content: two rows and the one gap between them.
        Assert.Equal(2 * g.tileSize + g.spaceBetweenRows, g.tileContainer.Height, 2);
    }

    /// <summary>
    /// Start index, found words, the expected word and letter pairs, and the index left at the end.
    /// From 0 the hints go A, D, F, then B, E, then C: F has one letter and is passed over from the
    /// second round on. A found word is passed over from the start. With three words, 5 and -1 both
    /// begin at word 2, as if wrapped round. The last hint is in word 0, so the index ends at 1.
    /// </summary>
    public static TheoryData<int, string[], (int Word, int Letter)[], int> Hints => new()
    {
        { 0, [], [(0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (0, 2)], 1 },
        { 0, ["DE"], [(0, 0), (2, 0), (0, 1), (0, 2)], 1 },
        { 5, [], [(2, 0), (0, 0), (1, 0), (0, 1), (1, 1), (0, 2)], 1 },
        { -1, [], [(2, 0), (0, 0), (1, 0), (0, 1), (1, 1), (0, 2)], 1 },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void Hints_cycle_through_the_words_one_letter_each_and_stop_when_all_is_shown(int start, string[] found, (int Word, int Letter)[] expected, int finalIndex)
    {
        using var f = new PlayfieldFixture();
        // Lower-case letters mark the cells of DE as found, in step with the found flag of the
        // word.
        var rows = found.Length == 0 ? Rows : ["ABC", "deF", "..."];
        f.Setup(PlayfieldFixture.State(rows, Words, found));
        var next = start;

        var shown = new List<(int, int)>();
        // Ends when no letter is left to show. Each successful call moves the index to the word
        // after the one just served, wrapping to 0 after the last.
        while (f.Grid.DisplayNextHint(ref next, out var w, out var l))
        {
            shown.Add((w, l));
            Assert.Equal((w + 1) % Words.Length, next);
            var square = f.Grid.allGridTiles[Words[w]][l];
            Assert.True(square.displayed);
            Assert.Equal(Words[w][l].ToString(), square.letterTileObject!.GetComponent<LetterTile>()!.LetterText!.Value);
            Assert.False(square.gridTileObject!.ActiveSelf);
        }
        var last = next;
        // The loop already ended on a refused call; a second one must also leave the index alone
        // and give -1 for word and letter.
        var again = f.Grid.DisplayNextHint(ref next, out var word, out var letter);

        Assert.Equal(expected, shown);
        Assert.Equal(finalIndex, last);
        Assert.False(again);
        Assert.Equal((-1, -1, finalIndex), (word, letter, next));
        Assert.Equal(["[A][B][C] [D][E] [F]"], RowTexts(f.Grid));
    }

    [Fact]
    public void A_resumed_board_shows_found_words_and_earlier_hints_in_their_rows_without_flying()
    {
        using var f = new PlayfieldFixture();
        var state = PlayfieldFixture.State(["ABC", "deF", "..."], Words, ["DE"]);
        // Entries are word index, then letter index: the B of ABC and the F.
        state.hintLettersShown.Add([0, 1]);
        state.hintLettersShown.Add([2, 0]);

        f.Setup(state);

        Assert.Equal(["A[B]C [D][E] [F]"], RowTexts(f.Grid));
        // Letters restored by Setup are put straight in place, so no tween may exist after it.
        var tweens = new List<Tween>();
        f.Scene.FindObjectsOfType(tweens);
        Assert.Empty(tweens);
        var shown = f.Grid.allGridTiles["DE"][1].letterTileObject!;
        // Width times overall scale is the size on screen, which shows that a pooled letter was
        // fitted to the grid's tile size.
        var size = shown.RectTransform!.Width * shown.Transform.LossyScale.X;
        Assert.Equal(f.Grid.tileSize * f.Canvas.ScaleFactor, size, 2);
    }

    [Fact]
    public void A_shown_hint_that_points_outside_the_words_is_skipped_with_a_warning()
    {
        using var f = new PlayfieldFixture();
        var state = PlayfieldFixture.State(Rows, Words);
        // DE has no letter 5 and there is no word 7. The valid entry comes last, to show that bad
        // ones are skipped without ending the loop.
        state.hintLettersShown.Add([1, 5]);
        state.hintLettersShown.Add([7, 0]);
        state.hintLettersShown.Add([0, 0]);

        f.Setup(state);

        Assert.Equal(["[A]BC DE F"], RowTexts(f.Grid));
        Assert.Equal(2, f.Host.Log.Lines(LogLevel.Warning).Count(l => l.Contains("Test_0")));
    }

    [Fact]
    public void A_found_word_flies_onto_its_squares_landing_on_shown_letters_and_blank_tiles_with_one_callback()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);
        var next = 0;
        f.Grid.DisplayNextHint(ref next, out _, out _);
        // A frame to lay out the hinted letter, because its position is read below as a landing
        // target.
        f.Host.Step();
        var landed = new List<double>();
        f.WordFound = (word, tiles, _) => f.Grid.FoundWord(word, tiles, (_, _) => landed.Add(f.Host.Clock.WallMilliseconds));
        var flown = new[] { 0, 1, 2 }.Select(k => f.Board.letterTiles[k]!).ToArray();
        var squares = f.Grid.allGridTiles["ABC"];
        // The first square already shows its letter, so the target there is the letter tile; the
        // other two are still blank squares. All are read before the drag, while the row is at
        // rest.
        var targets = new[] { squares[0].letterTileObject!, squares[1].gridTileObject!, squares[2].gridTileObject! }
            .Select(o => o.Transform.Position).ToArray();

        f.DragCells(0, 1, 2);
        var released = f.Host.Clock.WallMilliseconds;

        Assert.All(flown, t => Assert.Same(f.Grid.animationContainer!.SceneObject, t.SceneObject.Parent));
        var callbacks = flown.SelectMany(t => t.SceneObject.Components.OfType<Tween>()).Where(tw => tw.finishCallback is not null).ToList();
        // However many letters fly, one tween carries the callback: the vertical move of the first
        // letter. That is how a word calls back once.
        var carrier = Assert.Single(callbacks);
        Assert.Equal((Tween.TweenType.PositionY, flown[0].SceneObject), (carrier.tweenType, carrier.SceneObject));
        Assert.All(flown, t => Assert.Equal(4, t.SceneObject.Components.OfType<Tween>().Count()));
        // Squares count as displayed from take-off, not from landing.
        Assert.All(squares, s => Assert.True(s.displayed));
        Assert.All(flown, t => Assert.False(t.Selected));

        // The flight of 400 ms is a whole number of 50 ms frames, so the callback falls exactly
        // 400 ms after the release and not a frame late.
        f.Host.FrameMilliseconds = 50;
        f.Host.RunFor(1000);

        // The tweens' clocks start on their first frame, the one in which the drag ended.
        Assert.Equal([released + 400], landed);
        for (var i = 0; i < 3; i++)
        {
            var p = flown[i].Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(targets[i].X, targets[i].Y), new Vector2(p.X, p.Y)) < 0.01f, $"letter {i} at {p}, expected {targets[i]}");
            Assert.Equal(f.Grid.tileSize * f.Canvas.ScaleFactor, flown[i].RectTransform!.Width * flown[i].Transform.LossyScale.X, 2);
            Assert.Empty(flown[i].SceneObject.Components.OfType<Tween>());
        }
    }

    /// <summary>
    /// The shortest possible flight, where the first letter is also the last.
    /// </summary>
    [Fact]
    public void A_one_letter_word_still_calls_back_once()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);
        var landed = 0;
        f.WordFound = (word, tiles, _) => f.Grid.FoundWord(word, tiles, (_, _) => landed++);

        f.DragCells(5);
        f.Host.RunFor(1000);

        Assert.Equal(1, landed);
    }

    [Fact]
    public void A_word_that_is_not_on_the_grid_hides_its_tiles_and_never_calls_back()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);
        var tiles = new List<LetterTile> { f.Board.letterTiles[0]!, f.Board.letterTiles[4]! };
        var called = false;

        // Calls the grid directly, since the board reports only words from its list. The second
        // that follows leaves time for a late callback to show up.
        f.Grid.FoundWord("AE", tiles, (_, _) => called = true);
        f.Host.RunFor(1000);

        Assert.False(called);
        Assert.All(tiles, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.True(f.Host.Log.Contains("There is no word \"AE\" on the WordGrid. Hidding the GameTiles."));
    }

    [Fact]
    public void Boards_one_after_another_hand_every_tile_back_and_keep_the_pools_at_their_size()
    {
        using var f = new PlayfieldFixture();
        f.WordFound = (word, tiles, _) => f.Grid.FoundWord(word, tiles, null);
        for (var round = 0; round < 3; round++)
        {
            var state = f.Setup(PlayfieldFixture.State(["ABCD", "EFGH", "IJKL", "MNOP"], ["ABCD", "HGFE", "IJKL", "PONM"]));
            var next = 0;
            f.Grid.DisplayNextHint(ref next, out _, out _);
            f.Grid.DisplayNextHint(ref next, out _, out _);
            f.DragCells(0, 1, 2, 3);
            // Longer than the 400 ms flight, so the letters have landed in the grid before the
            // next Setup has to collect them.
            f.Host.RunFor(600);
        }

        // A copy, as the next Setup replaces the contents of rowObjects. Rows are destroyed and
        // built anew, while the tiles in them must survive and go back to their pools.
        var rowsBefore = f.Grid.rowObjects.ToList();
        f.Setup(PlayfieldFixture.State(["AB", ".."], ["AB"]));

        Assert.Equal(25, f.Grid.tilePool!.instantiatedObjects.Count);
        // Sixteen letters on the board and two shown hints were in use at once.
        Assert.Equal(18, f.TilePool.instantiatedObjects.Count);
        Assert.All(rowsBefore, r => Assert.True(r.IsDestroyed));
        Assert.All(f.TilePool.instantiatedObjects, o => Assert.False(o.IsDestroyed));
        var idleBlanks = f.Grid.tilePool.instantiatedObjects.Where(o => !o.ActiveSelf).ToList();
        // The new board's only word, AB, uses two of the 25 blanks.
        Assert.Equal(23, idleBlanks.Count);
        Assert.All(idleBlanks, o => Assert.Same(f.Grid.SceneObject, o.Parent));
        // Only A and B on the letter board are in use; the new grid shows no letter yet.
        Assert.Equal(2, f.TilePool.instantiatedObjects.Count(o => o.ActiveSelf));
    }
}
