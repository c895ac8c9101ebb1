using Tessaly.Engine;

namespace Tessaly.WordGame.Tests;

public sealed class LetterBoardKeysTests
{
    private static readonly string[] Rows = ["ABC", "DEF", "GHI"];
    private static readonly string[] Words = ["ABC", "GHI", "AEI", "CF", "ABED"];

    /// <summary>Presses the keys of each step in turn; "Down+Right" presses the two together.</summary>
    private static void Keys(PlayfieldFixture f, string keys)
    {
        foreach (var step in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Enum.Parse throws on a name that is no Key, so a misspelt step fails the test
            // instead of being skipped.
            var chord = step.Split('+').Select(Enum.Parse<Key>).ToArray();
            // The whole chord goes down before the one step, so both arrows count in the same
            // frame: Down+Right on A leads to E without selecting D or B.
            foreach (var k in chord) f.Scene.Input.KeyDown(k);
            f.Host.Step();
            foreach (var k in chord) f.Scene.Input.KeyUp(k);
            // The release gets a step of its own, so a repeated key, as in "Right Right", is seen
            // up between its two presses.
            f.Host.Step();
        }
    }

    /// <summary>
    /// The caller owns the fixture and must dispose it. Nothing is selected yet and the ring is on
    /// A.
    /// </summary>
    private static PlayfieldFixture Board()
    {
        var f = new PlayfieldFixture();
        f.Setup(Rows, Words);
        Keys(f, "Tab"); // shows the ring on the board, its only stop, on its first tile
        Assert.Equal(f.Board.SceneObject, f.Scene.Focus.Focused);
        return f;
    }

    /// <summary>
    /// A null word means that none is found. In the last row the ring walks A, B, C, F before
    /// Enter, so the text is FC, which does not match the listed CF.
    /// </summary>
    public static TheoryData<string, string, string[], string?> Plays => new()
    {
        { "a row", "Enter Right Right Enter", ["A", "AB", "ABC", ""], "ABC" },
        { "a diagonal with the keypad's 3", "Enter PageDown PageDown Space", ["A", "AE", "AEI", ""], "AEI" },
        { "a diagonal with two arrows together", "Enter Down+Right Down+Right Enter", ["A", "AE", "AEI", ""], "AEI" },
        { "a word spelled backwards", "PageDown PageDown Enter Left Left Enter", ["I", "IH", "IHG", ""], null },
        // Over A and B again (selected: nothing changes), then onto C, which is no neighbour of D.
        { "a tile that is no neighbour of the last", "Enter Right Down Left Up Right Right Enter", ["A", "AB", "ABE", "ABED", ""], "ABED" },
        { "moving before the selection starts", "Right Right Down Enter Up Enter", ["F", "FC", ""], null },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void The_keys_select_as_a_drag_does_and_Enter_again_ends_the_selection(string why, string keys, string[] texts, string? found)
    {
        using var f = Board();
        Keys(f, keys);

        Assert.True(texts.SequenceEqual(f.Texts), why + ": " + string.Join(",", f.Texts));
        Assert.Equal(found is null ? [] : new[] { found }, f.Found.Select(x => x.Word).ToArray());
        Assert.Empty(f.Board.selectedLetterTiles);
    }

    [Fact]
    public void The_focus_stays_on_the_board_while_selecting_and_found_tiles_cannot_start_a_word()
    {
        using var f = Board();
        // Up and Left have no cell to go to from A, nor has the third Right from C, so the ring
        // ends on cell 2 with ABC selected.
        Keys(f, "Enter Up Left Right Right Right");
        Assert.Equal(2, f.Board.GetComponent<LetterBoardKeys>()!.FocusedCell);
        Assert.Equal(f.Board.SceneObject, f.Scene.Focus.Focused);
        Keys(f, "Enter");
        Assert.Equal("ABC", f.Found.Single().Word);

        // Left goes to B, which was found as part of ABC, so Enter starts nothing there.
        Keys(f, "Left Enter");
        Assert.Equal("", f.Board.selectedWord);
    }

    /// <summary>
    /// Counts the updates that still see BackPressed; a count of 0 means the key was used up by
    /// cancelling.
    /// </summary>
    private sealed class BackProbe : Component
    {
        public int backs;
        public override void Update()
        {
            if (Scene.Input.BackPressed) backs++;
        }
    }

    [Fact]
    public void Escape_cancels_a_selection_of_the_keys_or_of_a_drag_before_it_is_a_back_key()
    {
        using var f = Board();
        var probe = f.Board.SceneObject.AddComponent<BackProbe>();
        Keys(f, "Enter Right Back");
        Assert.Equal(["A", "AB", ""], f.Texts);
        Assert.Equal(0, probe.backs);
        Assert.False(f.Board.GetComponent<LetterBoardKeys>()!.Selecting);

        // GHI is a listed word, so only the cancelling keeps the later release from finding it.
        f.HoldThrough(6, 7, 8);
        Assert.Equal("GHI", f.Board.selectedWord);
        Keys(f, "Back");
        f.Host.PointerMove(f.Cell(5));
        f.Host.PointerUp(f.Cell(5));
        Assert.Empty(f.Found);
        Assert.Equal("", f.Board.selectedWord);
        Assert.Equal(0, probe.backs);

        Keys(f, "Back");
        Assert.Equal(1, probe.backs);
    }
}
