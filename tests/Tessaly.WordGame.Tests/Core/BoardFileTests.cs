/*
 * Covers the board file format and the WordBoard made from it: one comma-separated record of id,
 * size, words, tiles, song name, singer, composer, lyricist, year and an optional midi name. Most
 * tests go through Load, which writes the record into a temporary content folder and reads it back
 * with Utilities.LoadWordBoard. A bad record gives null and an error in the host's log, while a
 * missing file gives null and no message. The rest cover board ids, Copy and saving.
 */
using System.Text;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests.Core;

public sealed class BoardFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so with a new GUID tests cannot see one another's
    /// board files.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "quillvane-boards-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public BoardFileTests()
    {
        // Load writes into this folder, and File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.Combine(content, Utilities.BoardFilesDirectory));
        host = new HeadlessHost(content);
    }

    public void Dispose()
    {
        host.Dispose();
        // The host goes first, so that it is done with the folder before the folder is deleted. An
        // IOException is dropped, because a folder left behind should not fail a test that passed.
        try { Directory.Delete(content, recursive: true); } catch (IOException) { }
    }

    private WordBoard? Load(string record, string id = "Night_0")
    {
        // Written without a byte order mark, so the file holds the record's characters and nothing
        // before the id.
        File.WriteAllText(Path.Combine(content, Utilities.BoardFilesDirectory, id + ".txt"), record, new UTF8Encoding(false));
        // LoadWordBoard is static and takes no folder, so it depends on the current scene; the
        // host's scene has to be current before the call.
        host.Scene.MakeCurrent();
        return Utilities.LoadWordBoard(id);
    }

    [Fact]
    public void RecordFillsTheBoardFieldByField()
    {
        var board = Load("Night_0,2,夜_航船,11夜10x11航01y,夜航船,林曉,Halvane,Liselle,1987,night");

        Assert.NotNull(board);
        Assert.Equal(("Night_0", 2), (board.id, board.size));
        Assert.Equal(new[] { "夜", "航船" }, board.words);
        // Tiles are read in threes: used flag, letter flag, letter. 11夜 is used and has a letter,
        // 10x is used without one and still keeps the x, 01y has a letter but is not used. Size 2
        // needs 2 x 2 = 4 of them.
        Assert.Equal(new[] { (true, true, '夜'), (true, false, 'x'), (true, true, '航'), (false, true, 'y') }, board.wordTiles.Select(t => (t.used, t.hasLetter, t.letter)));
        Assert.Equal(("夜航船", "林曉", "Halvane", "Liselle", "1987", "night"),
            (board.songInfo.songname, board.songInfo.singer, board.songInfo.composer, board.songInfo.lyricist, board.songInfo.publishedyear, board.songInfo.midifile));
        Assert.All(board.wordTiles, t => Assert.Equal((0, false), (t.region, t.regionLocked)));
        Assert.Equal(WordBoard.BoardState.Processing, board.boardState);
    }

    /// <summary>
    /// Nine fields give null, while a trailing comma makes an empty tenth field and so an empty
    /// name. Fields past the tenth are ignored, and a line end stays part of the name.
    /// </summary>
    [Theory]
    [InlineData("N,1,A,11A,s,a,c,l,y", null)]
    [InlineData("N,1,A,11A,s,a,c,l,y,song", "song")]
    [InlineData("N,1,A,11A,s,a,c,l,y,song,extra,more", "song")]
    [InlineData("N,1,A,11A,s,a,c,l,y,", "")]
    [InlineData("N,1,A,11A,s,a,c,l,y,song\n", "song\n")]
    public void MidiNameIsTheTenthFieldWhenThereIsOne(string record, string? midi)
    {
        Assert.Equal(midi, Load(record)!.songInfo.midifile);
    }

    [Theory]
    [InlineData('1', true)]
    [InlineData('0', false)]
    [InlineData(' ', false)]
    [InlineData('x', false)]
    [InlineData('I', false)]
    public void OnlyTheCharacterOneSetsAFlag(char flag, bool expected)
    {
        // The flag fills both places of the tile, so one record checks used and hasLetter. A
        // character other than 1 is read as false and does not make the record malformed.
        var tile = Load($"N,1,A,{flag}{flag}A,s,a,c,l,y")!.wordTiles[0];

        Assert.Equal((expected, expected), (tile.used, tile.hasLetter));
    }

    /// <summary>
    /// The size decides how many threes are read. One or two characters left over are ignored,
    /// while a further whole tile is an error, as the malformed records below show. Size 0 goes
    /// with an empty tile field.
    /// </summary>
    [Theory]
    [InlineData("N,2,A,11A11B11C11D,s,a,c,l,y", 4)]
    [InlineData("N,2,A,11A11B11C11D1,s,a,c,l,y", 4)]
    [InlineData("N,2,A,11A11B11C11D11,s,a,c,l,y", 4)]
    [InlineData("N,0,A,,s,a,c,l,y", 0)]
    public void LeftoverTileCharactersAreIgnored(string record, int tiles)
    {
        Assert.Equal(tiles, Load(record)!.wordTiles.Length);
    }

    [Fact]
    public void NothingIsTrimmedEmptyFieldsAreKeptAndTheIdIsNotChecked()
    {
        // The file is named Night_0 but the record says Elsewhere_3, and the board takes the
        // record's id. The underscores split " A__B " into three words, the middle one empty, with
        // the outer blanks kept.
        var board = Load("Elsewhere_3,1, A__B ,11 ,,,,, 1999 \r\n", "Night_0")!;

        Assert.Equal("Elsewhere_3", board.id);
        Assert.Equal(new[] { " A", "", "B " }, board.words);
        Assert.Equal(' ', board.wordTiles[0].letter);
        Assert.Equal(("", "", "", "", " 1999 \r\n"), (board.songInfo.songname, board.songInfo.singer, board.songInfo.composer, board.songInfo.lyricist, board.songInfo.publishedyear));
    }

    [Fact]
    public void MissingFileGivesNoBoardAndNoMessage()
    {
        // Load would write the file, so this test makes the scene current itself.
        host.Scene.MakeCurrent();

        Assert.Null(Utilities.LoadWordBoard("Nowhere_0"));
        Assert.Empty(host.Log.Entries);
    }

    /// <summary>
    /// An empty file still splits into one field. The size takes digits alone: a sign, a blank or a
    /// number too large for an int is refused like a word.
    /// </summary>
    [Theory]
    [InlineData("N,1,A,11A,s,a,c,l", "the record has 8 fields, at least 9 are needed")]
    [InlineData("", "the record has 1 fields")]
    [InlineData("N,two,A,11A,s,a,c,l,y", "the size \"two\" is not a decimal integer")]
    [InlineData("N,,A,11A,s,a,c,l,y", "the size \"\" is not a decimal integer")]
    [InlineData("N,-1,A,11A,s,a,c,l,y", "the size \"-1\" is not a decimal integer")]
    [InlineData("N, 1,A,11A,s,a,c,l,y", "the size \" 1\" is not a decimal integer")]
    [InlineData("N,99999999999,A,11A,s,a,c,l,y", "is not a decimal integer")]
    [InlineData("N,2,A,11A11B11C,s,a,c,l,y", "the tile field holds 3 tiles, but a board of size 2 needs 4")]
    [InlineData("N,1,A,11A11B,s,a,c,l,y", "the tile field holds 2 tiles, but a board of size 1 needs 1")]
    public void MalformedRecordGivesNoBoardAndAnErrorNamingTheFile(string record, string fault)
    {
        Assert.Null(Load(record, "Classic_Hits_2"));

        var error = Assert.Single(host.Log.Lines(LogLevel.Error));
        Assert.Contains("WordGameBoardFiles/Classic_Hits_2", error);
        Assert.Contains(fault, error);
    }

    /// <summary>
    /// Each blank becomes one underscore, with no trimming or merging, and then an underscore and
    /// the index follow. In " Two  Blanks " the trailing blank and the joiner give the two
    /// underscores before 12.
    /// </summary>
    [Theory]
    [InlineData("Tutorial", 0, "Tutorial_0")]
    [InlineData("Classic Hits", 2, "Classic_Hits_2")]
    [InlineData(" Two  Blanks ", 12, "_Two__Blanks__12")]
    [InlineData("DailyPuzzle", 1234567, "DailyPuzzle_1234567")]
    [InlineData("Odd", -1, "Odd_-1")]
    public void BoardIdJoinsCategoryAndIndexWithBlanksTurnedToUnderscores(string category, int index, string expected)
    {
        Assert.Equal(expected, Utilities.FormatBoardId(category, index));
    }

    [Fact]
    public void BoardOfACategoryWithBlanksIsFoundUnderItsBoardId()
    {
        Assert.NotNull(Load("Classic_Hits_2,1,A,11A,s,a,c,l,y", "Classic_Hits_2"));

        Assert.Equal("Classic_Hits_2", Utilities.LoadWordBoard(Utilities.FormatBoardId("Classic Hits", 2))!.id);
    }

    [Fact]
    public void CopyTakesTilesAndSongButNoWordsAndIsIndependent()
    {
        var source = Load("Night_0,2,AB_CD,11A11B10x11C,s,a,c,l,y,m")!;
        // A loaded board has region 0 and no lock, so other values are set here to show what Copy
        // carries: region and lock come along, while randSeed and restartTime are 0 in the copy.
        source.wordTiles[1].region = 3;
        source.wordTiles[1].regionLocked = true;
        source.randSeed = 5;
        source.restartTime = 100;

        var copy = source.Copy();

        Assert.Equal(("Night_0", 2), (copy.id, copy.size));
        Assert.Empty(copy.words);
        Assert.Equal((0, 0L), (copy.randSeed, copy.restartTime));
        Assert.NotSame(source.songInfo, copy.songInfo);
        Assert.Equal(source.songInfo.midifile, copy.songInfo.midifile);
        Assert.Equal(source.wordTiles.Select(t => (t.used, t.hasLetter, t.letter, t.region, t.regionLocked)), copy.wordTiles.Select(t => (t.used, t.hasLetter, t.letter, t.region, t.regionLocked)));

        // Changes made after copying must not reach the source, as they would if the two boards
        // shared a tile array, a tile object or the song.
        copy.wordTiles[0].letter = 'Z';
        copy.wordTiles[0].hasLetter = false;
        copy.songInfo.songname = "changed";

        Assert.Equal(('A', true, "s"), (source.wordTiles[0].letter, source.wordTiles[0].hasLetter, source.songInfo.songname));
    }

    [Fact]
    public void SavingInTheGameWritesNothingAndSaysSo()
    {
        var board = Load("Night_0,1,A,11A,s,a,c,l,y")!;
        // Taken before the call and compared after it, over all subfolders, so a file written
        // anywhere in the content folder fails the test.
        var before = Directory.GetFiles(content, "*", SearchOption.AllDirectories);

        Utilities.SaveWordBoard(board, Utilities.BoardFilesDirectory);

        Assert.Contains("can be saved only in the editor", Assert.Single(host.Log.Lines(LogLevel.Error)));
        Assert.Equal(before, Directory.GetFiles(content, "*", SearchOption.AllDirectories));
    }
}
