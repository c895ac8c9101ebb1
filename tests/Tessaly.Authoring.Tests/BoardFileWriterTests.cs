/*
 * Checks the board writer against Utilities.LoadWordBoard: a board built in memory is written into
 * a fixture's content, loaded back by its id and compared field by field. A second test has the
 * formatter refuse a value that would break the record.
 */
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Authoring.Tests;

public class BoardFileWriterTests
{
    [Fact]
    public void WrittenBoardReadsBackThroughTheGamesReader()
    {
        using var content = new ContentFixture(ContentFixture.Level("早晨", "你好"));
        var board = new WordBoard { id = "Fixture_0", size = 2, words = new[] { "早晨", "你好" } };
        board.songInfo = new WordBoard.SongInfo { songname = "早晨你好", singer = "-", composer = "Halvane", lyricist = "-", publishedyear = "1988", midifile = "tutorial_01" };
        board.wordTiles = "早晨你好".Select((c, i) => new WordBoard.WordTile { used = true, hasLetter = true, letter = c }).ToArray();

        BoardFileWriter.Write(content.Content, board);
        // LoadWordBoard is given only an id, so a host over the fixture's content must exist
        // before the call.
        using var host = new HeadlessHost(content.Content);
        var read = Utilities.LoadWordBoard("Fixture_0");

        Assert.NotNull(read);
        Assert.Equal((board.id, board.size), (read.id, read.size));
        Assert.Equal(board.words, read.words);
        Assert.Equal("早晨你好", string.Concat(read.wordTiles.Select(t => t.letter)));
        Assert.All(read.wordTiles, t => Assert.True(t.used && t.hasLetter));
        Assert.Equal(("早晨你好", "-", "Halvane", "-", "1988", "tutorial_01"),
            (read.songInfo.songname, read.songInfo.singer, read.songInfo.composer, read.songInfo.lyricist, read.songInfo.publishedyear, read.songInfo.midifile));
        Assert.False(File.Exists(content.BoardPath("Fixture_0") + ".tmp"));
    }

    [Fact]
    public void FieldWithACommaIsRefused()
    {
        var board = new WordBoard { id = "Fixture_0", size = 1, words = new[] { "早" } };
        // Commas separate the fields of a record, so this name would split in two and push the
        // later fields one place along.
        board.songInfo.songname = "早, 晨";
        board.wordTiles = new[] { new WordBoard.WordTile { used = true, hasLetter = true, letter = '早' } };

        Assert.Throws<ArgumentException>(() => BoardFileWriter.Format(board));
    }
}
