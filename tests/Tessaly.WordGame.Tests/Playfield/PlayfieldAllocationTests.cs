using System.Numerics;

namespace Tessaly.WordGame.Tests;

/// <summary>Steady frames of the play field allocate nothing: idle, dragging within a tile or in long jumps over
/// the selection, and while letters fly.</summary>
public sealed class PlayfieldAllocationTests
{
    private static readonly string[] Rows = ["ABCDE", "FGHIJ", "KLMNO", "PQRST", "UVWXY"];
    private static readonly string[] Words = ["ABCDE", "JIHGF", "KLMNO", "TSRQP", "UVWXY"];

    private static long Allocated(Action frames)
    {
        frames();
        return Tessaly.Engine.Testing.Allocations.Least(frames);
    }

    [Fact]
    public void Idle_frames_allocate_nothing()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);

        Assert.Equal(0, Allocated(() => f.Host.Step(60)));
    }

    [Fact]
    public void Drag_moves_that_do_not_change_the_selection_allocate_nothing()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);
        f.HoldThrough(0, 1, 7);
        var centre = f.Cell(7);

        var bytes = Allocated(() =>
        {
            for (var i = 0; i < 60; i++) f.Host.PointerMove(centre + new Vector2(i % 2 == 0 ? 20 : -20, i % 3 * 10));
        });

        Assert.Equal(0, bytes);
        Assert.Equal("ABH", f.Board.selectedWord);
    }

    [Fact]
    public void Long_pointer_jumps_walked_over_the_selection_allocate_nothing()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);
        f.HoldThrough(0, 1, 2, 3, 4);
        var (first, last) = (f.Cell(0), f.Cell(4));

        var bytes = Allocated(() =>
        {
            for (var i = 0; i < 60; i++) f.Host.PointerMove(i % 2 == 0 ? first : last);
        });

        Assert.Equal(0, bytes);
        Assert.Equal("ABCDE", f.Board.selectedWord);
    }

    [Fact]
    public void Frames_with_flying_letters_allocate_nothing()
    {
        using var f = new PlayfieldFixture();
        f.Setup(Rows, Words);
        f.WordFound = (word, tiles, _) => f.Grid.FoundWord(word, tiles, null);
        f.DragCells(0, 1, 2, 3, 4);
        f.DragCells(9, 8, 7, 6, 5);
        // Short frames, so that the flights (400 ms) outlast every measured run: a run is repeated when another
        // thread's collection lands on this one's counter, and each repeat moves the clock on.
        f.Host.FrameMilliseconds = 2;

        var bytes = Allocated(() => f.Host.Step(20));

        Assert.Equal(10, f.Board.letterTiles.Take(10).Count(t => t!.SceneObject.GetComponent<Tween>() is not null));
        Assert.Equal(0, bytes);
    }
}
