/*
 * Checks feedback by acting on a live board and reading back the state of the effects. Each test
 * builds its own fixture, sets up a small board, drags over cells or asks for a hint, and then
 * steps the headless clock by hand. Tiles, resting positions and squares are looked up only after
 * Setup, since it fills them. Effects run on frame time, so a check in mid-effect needs a few
 * short frames and a check of the end needs a longer run.
 */
using System.Numerics;
using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

/// <summary>What the play field shows for a drag that found nothing, a word found again, a found word and a hint.</summary>
public sealed class PlayfieldFeedbackTests
{
    /// <summary>
    /// Cells are numbered row by row, so 0 to 2 are A, B, C and 3 and 4 are D and E.
    /// </summary>
    private static readonly string[] Rows = ["ABC", "DEF", "GHI"];

    private static Color Background(LetterTile t) => t.backgroundImage!.Color;

    [Fact]
    public void Letters_that_spell_no_word_shake_in_the_warning_tint_then_settle_back_unchanged()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, "ABC", "GHI");
        var tiles = new[] { 3, 4 }.Select(k => f.Board.letterTiles[k]!).ToArray();
        // Read before the drag, because the shake moves the tiles and the end of the test compares
        // against these positions.
        var rest = tiles.Select(t => t.Transform.LocalPosition).ToArray();

        f.DragCells(3, 4);

        Assert.All(tiles, t => Assert.True(t.Effects!.Shaking));
        // Two frames of 30 ms land inside the shake, where tint and offset can be seen. The later
        // run goes 50 ms past the shake's length, so its last frame falls after the end.
        f.Host.FrameMilliseconds = 30;
        f.Host.Step(2);
        Assert.All(tiles, t => Assert.NotEqual(GameTheme.Paper, Background(t)));
        Assert.Contains(tiles, t => t.Transform.LocalPosition != Vector3.Zero);
        f.Host.RunFor(LetterTileEffects.ShakeMilliseconds + 50);

        for (var i = 0; i < tiles.Length; i++)
        {
            Assert.False(tiles[i].Effects!.Shaking);
            Assert.Equal(rest[i], tiles[i].Transform.LocalPosition);
            Assert.Equal(GameTheme.Paper, Background(tiles[i]));
        }
        // A single stray tile is not a wrong word; untouched tiles never shook.
        f.DragCells(8);
        Assert.False(f.Board.letterTiles[8]!.Effects!.Shaking);
        Assert.False(f.Board.letterTiles[0]!.Effects!.Shaking);
        Assert.Empty(f.Found);
    }

    [Fact]
    public void A_word_spelled_again_flashes_its_row_and_shakes_nothing()
    {
        using var f = new PlayfieldFixture();
        // "AB" lies twice on the board: along the top row and along the bottom one.
        f.Setup(["ABC", "DEF", "ABI"], "AB", "CF");
        f.DragCells(0, 1);
        f.Host.RunFor(1000);
        // No WordFound handler is set here, so the grid is never told to fly the word in and no
        // landing glow is due. The glow seen after the second drag can therefore only come from
        // the repeat.
        var landedGlows = f.Grid.rowGlows.Count(g => g.Playing);

        f.DragCells(6, 7);

        // One entry for two drags: the board reports the word the first time only.
        Assert.Equal(["AB"], f.Found.Select(x => x.Word));
        Assert.False(f.Board.letterTiles[6]!.Effects!.Shaking);
        var glow = Assert.Single(f.Grid.rowGlows, g => g.Playing);
        var squares = f.Grid.allGridTiles["AB"];
        // The glow has to be centred on the word's own squares, here halfway between the two, to
        // within half a unit.
        var middle = (squares[0].gridTileObject!.Transform.Position + squares[1].gridTileObject!.Transform.Position) / 2;
        Assert.True(Vector2.Distance(new Vector2(middle.X, middle.Y), new Vector2(glow.Transform.Position.X, glow.Transform.Position.Y)) < 0.5f);
        Assert.Equal(0, landedGlows);
        f.Host.RunFor(1000);
        Assert.DoesNotContain(f.Grid.rowGlows, g => g.Playing);
    }

    [Fact]
    public void A_found_word_pops_as_it_takes_off_and_its_row_glows_once_it_has_landed()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, "ABC", "GHI");
        f.WordFound = (word, tiles, _) => f.Grid.FoundWord(word, tiles, null);
        var letters = new[] { 0, 1, 2 }.Select(k => f.Board.letterTiles[k]!).ToArray();
        var landed = new List<(string, int)>();
        f.Grid.OnWordLanded += (w, n) => landed.Add((w, n));

        f.DragCells(0, 1, 2);
        // Two frames of 50 ms catch the letters early in their 400 ms flight, enlarged and not yet
        // landed. Eight more bring the time to 500 ms, past the landing.
        f.Host.FrameMilliseconds = 50;
        f.Host.Step(2);

        Assert.All(letters, t => Assert.True(t.Effects!.letterObject!.Transform.LocalScale.X > 1.05f));
        Assert.Empty(landed);
        f.Host.Step(8);
        Assert.Equal([("ABC", 3)], landed);
        Assert.Contains(f.Grid.rowGlows, g => g.Playing);
        f.Host.RunFor(1000);
        Assert.All(letters, t => Assert.Equal(Vector3.One, t.Effects!.letterObject!.Transform.LocalScale));
        Assert.All(letters, t => Assert.Equal(GameTheme.Paper, Background(t)));
    }

    [Fact]
    public void A_letter_shown_by_a_hint_looks_apart_until_its_tile_is_reused_and_a_restored_board_keeps_the_looks()
    {
        using var f = new PlayfieldFixture();
        var state = PlayfieldFixture.State(Rows, ["ABC", "GHI"]);
        f.Setup(state);
        var next = 0;
        f.Grid.DisplayNextHint(ref next, out _, out _);

        var hinted = f.Grid.allGridTiles["ABC"][0].letterTileObject!.GetComponent<LetterTile>()!;
        Assert.True(hinted.Effects!.Hinted);
        Assert.True(hinted.Effects.hintEdge!.ActiveSelf);
        Assert.Equal(GameTheme.HintFill, Background(hinted));
        Assert.Equal(GameTheme.HintInk, hinted.LetterText!.Color);

        // Resumed with the first word found and a hint on each word: only the unfound word's letter is a hint.
        var resumed = PlayfieldFixture.State(["abc", "DEF", "GHI"], ["ABC", "GHI"], found: ["ABC"]);
        // Each entry is a word index and a letter index: the B of ABC, which is already found, and
        // the G of GHI.
        resumed.hintLettersShown.Add([0, 1]);
        resumed.hintLettersShown.Add([1, 0]);
        f.Setup(resumed);

        // Gives null for a square without a letter tile, which keeps "no letter" apart from "a
        // letter that is not a hint".
        var looks = f.Grid.allGridTiles.ToDictionary(e => e.Key, e => e.Value.Select(g => g.letterTileObject?.GetComponent<LetterTile>()?.Effects?.Hinted).ToArray());
        Assert.Equal([false, false, false], looks["ABC"]);
        Assert.Equal([true, null, null], looks["GHI"]);
        // Board and grid draw on one tile pool, so a tile that showed a hint before this Setup may
        // now be a board letter and must have lost the look.
        Assert.All(f.Board.letterTiles.Where(t => t is not null), t => Assert.False(t!.Effects!.Hinted));
    }
}
