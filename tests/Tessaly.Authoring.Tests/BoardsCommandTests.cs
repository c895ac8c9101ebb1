/*
 * Runs the "boards" command on a temporary catalogue and judges it by exit code, printed messages
 * and the board files left on disk. Levels get the ids Fixture_0, Fixture_1 and so on in the order
 * they are passed to ContentFixture. Tests of existing boards write the files first, then run the
 * command and see which were replaced. Tests of re-rolling first search for a seed whose first
 * layout has a known property, by repeating the command's own random draw, so they hold only while
 * both draw in the same way.
 */
using System.Diagnostics;
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Authoring.Tests;

public class BoardsCommandTests
{
    /// <summary>
    /// Nine letters fill a 3 x 3 board, and A occurs twice, so "AB" may be traceable through the
    /// very A that "CA" needs.
    /// </summary>
    private static readonly string[] TrapProne = { "AB", "CA", "DEFGH" };

    [Fact]
    public void WritesTheMissingBoardsWhichThenPassTheCheck()
    {
        var withSong = ContentFixture.Level("早晨", "你好", "一齊唱");
        withSong.Midi = "morning";
        using var content = new ContentFixture(ContentFixture.Level("月光", "灑落", "石板街"), withSong);
        // The second level names a MIDI file, and the closing check fails if that file is absent,
        // so "songs" has to run first.
        Assert.Equal(ExitCodes.Ok, content.Run("songs").Code);

        var (code, output, error) = content.Run("boards", "--jobs", "2");

        Assert.True(code == ExitCodes.Ok, output + error);
        Assert.Contains("[2/2]", output);
        var bytes = File.ReadAllBytes(content.BoardPath("Fixture_1"));
        // 0xEF would be the first byte of a UTF-8 byte order mark, which would become part of the
        // id; a final newline would likewise join the last field.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.NotEqual((byte)'\n', bytes[^1]);
        var fields = System.Text.Encoding.UTF8.GetString(bytes).Split(',');
        Assert.Equal(new[] { "Fixture_1", "3", "早晨_你好_一齊唱" }, fields[..3]);
        // Field 3, the tiles, is skipped because the layout is random. The MIDI name is a tenth
        // field, and a level without one gets nine fields, not an empty tenth.
        Assert.Equal(new[] { "夜航船", "林曉", "Halvane", "Liselle", "1987", "morning" }, fields[4..]);
        Assert.Equal(9, File.ReadAllText(content.BoardPath("Fixture_0")).Split(',').Length);
        var check = content.Run("check");
        Assert.True(check.Code == ExitCodes.Ok, check.Output);
    }

    [Fact]
    public void LeavesCurrentBoardsAloneUnlessForcedOrNamed()
    {
        using var content = new ContentFixture(ContentFixture.Level("AB", "CD"), ContentFixture.Level("EF", "GH"));
        content.WriteBoard("Fixture_0", ContentFixture.Record("Fixture_0", 2, "AB_CD", ContentFixture.Tiles("ABDC")));
        content.WriteBoard("Fixture_1", ContentFixture.Record("Fixture_1", 2, "EF_GH", ContentFixture.Tiles("EFHG")));
        // An old timestamp serves as a marker: any rewrite replaces it, so equality shows that the
        // command did not touch the file.
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        bool Untouched(string id) => File.GetLastWriteTimeUtc(content.BoardPath(id)) == old;
        File.SetLastWriteTimeUtc(content.BoardPath("Fixture_0"), old);
        File.SetLastWriteTimeUtc(content.BoardPath("Fixture_1"), old);

        Assert.Equal(ExitCodes.Ok, content.Run("boards").Code);
        Assert.True(Untouched("Fixture_0") && Untouched("Fixture_1"));

        // Naming a board is enough to have it laid out again, even though it is current.
        Assert.Equal(ExitCodes.Ok, content.Run("boards", "Fixture_1").Code);
        Assert.True(Untouched("Fixture_0"));
        Assert.False(Untouched("Fixture_1"));

        Assert.Equal(ExitCodes.Ok, content.Run("boards", "--force").Code);
        // Only Fixture_0 can show the effect of --force, since Fixture_1 lost its old timestamp in
        // the run before.
        Assert.False(Untouched("Fixture_0"));
    }

    [Fact]
    public void StaleOrUnreadableBoardsAreLaidOutAnew()
    {
        using var content = new ContentFixture(ContentFixture.Level("AB", "CD"), ContentFixture.Level("EF", "GH"));
        // This record is well formed but holds "CE" where the level has "CD"; the next one cannot
        // be parsed at all. Neither counts as a failure, so the exit code stays Ok.
        content.WriteBoard("Fixture_0", ContentFixture.Record("Fixture_0", 2, "AB_CE", ContentFixture.Tiles("ABEC")));
        content.WriteBoard("Fixture_1", "half a record");

        var (code, output, _) = content.Run("boards");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("Fixture_0 \"夜航船\": its words have changed; laying it out anew", output);
        Assert.Contains("Fixture_1 \"夜航船\": the game cannot read its board file; laying it out anew", output);
        Assert.Equal(ExitCodes.Ok, content.Run("check").Code);
    }

    [Fact]
    public void ChangedSongDetailsAreRewrittenAndTheLayoutKept()
    {
        using var content = new ContentFixture(ContentFixture.Level("AB", "CD"));
        // Only the song name differs from the level. Comparing the whole record afterwards proves
        // that the tile string survived unchanged.
        content.WriteBoard("Fixture_0", "Fixture_0,2,AB_CD,11B11A11C11D,舊歌名,林曉,Halvane,Liselle,1987");

        var (code, output, _) = content.Run("boards");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("its song details have changed; rewrote them and kept the layout", output);
        Assert.Equal("Fixture_0,2,AB_CD,11B11A11C11D,夜航船,林曉,Halvane,Liselle,1987", File.ReadAllText(content.BoardPath("Fixture_0")));
    }

    [Fact]
    public void UnknownBoardIdIsABadArgument()
    {
        using var content = new ContentFixture(ContentFixture.Level("AB"));

        var (code, _, error) = content.Run("boards", "Fixture_7");

        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains("\"Fixture_7\"", error);
    }

    [Fact]
    public void RefusedLevelIsNamedAndGetsNoBoard()
    {
        // One refused level must not stop the others: Fixture_1 still gets its board, while the
        // exit code reports the refusal.
        using var content = new ContentFixture(ContentFixture.Level("AB", "AB"), ContentFixture.Level("CD"));

        var (code, _, error) = content.Run("boards");

        Assert.Equal(ExitCodes.ProblemsFound, code);
        Assert.Contains("refused: Fixture_0 \"夜航船\": the word \"AB\" appears twice", error);
        Assert.False(File.Exists(content.BoardPath("Fixture_0")));
        Assert.True(File.Exists(content.BoardPath("Fixture_1")));
    }

    [Fact]
    public void TrappedLayoutIsLaidOutAgainWithANewSeed()
    {
        var seed = SeedWhoseFirstLayoutIsATrap(TrapProne);
        using var content = new ContentFixture(ContentFixture.Level(TrapProne));

        // With no re-rolls allowed, the one layout tried is the trap, so the command gives up and
        // writes nothing.
        var givenUp = content.Run("boards", "--seed", seed.ToString(), "--rerolls", "0");

        Assert.Equal(ExitCodes.ProblemsFound, givenUp.Code);
        Assert.Contains("failed: Fixture_0 \"夜航船\": every one of 1 layouts was unsound; the last: trap:", givenUp.Error);
        Assert.False(File.Exists(content.BoardPath("Fixture_0")));

        // The same seed gives the same trapped first layout, so success here can come only from a
        // later one.
        var rerolled = content.Run("boards", "--seed", seed.ToString(), "--rerolls", "100");

        Assert.True(rerolled.Code == ExitCodes.Ok, rerolled.Output + rerolled.Error);
        Assert.Contains("re-roll", rerolled.Output);
        Assert.Equal(ExitCodes.Ok, content.Run("check").Code);
    }

    [Fact]
    public void ALevelWhoseWordsShareCharactersIsLaidOutUntilAWordCanBeTracedTwoWays()
    {
        string[] shared = ["AB", "EA", "CFGHD"];
        // A is the only repeated letter, so only "AB" and "EA" can ever have two paths. The seed
        // must give a sound first layout in which neither has.
        var seed = SeedWhoseFirstLayout(shared, a => a.IsSound && a.TwoPathWords.Count == 0);
        using var content = new ContentFixture(ContentFixture.Level(shared));

        // With --choices 0 the first sound layout is kept. It must be checked before the next run
        // replaces it, and that run names the board because a current one would be left alone.
        var first = content.Run("boards", "--seed", seed.ToString(), "--choices", "0");
        var firstCheck = content.Run("check");
        var tried = content.Run("boards", "Fixture_0", "--seed", seed.ToString());
        var triedCheck = content.Run("check");

        Assert.Equal(ExitCodes.Ok, first.Code);
        Assert.Contains("two paths: no word", firstCheck.Output);
        Assert.True(tried.Code == ExitCodes.Ok, tried.Output + tried.Error);
        Assert.Contains("sound layouts tried for a word of two paths", tried.Output);
        Assert.Equal(ExitCodes.Ok, triedCheck.Code);
        Assert.Matches("two paths: [12] ", triedCheck.Output);
    }

    private static int SeedWhoseFirstLayoutIsATrap(string[] words) => SeedWhoseFirstLayout(words, a => a.IsTrap);

    // The tool's jobs draw their seeds from a host random source seeded with --seed; replay the first draw.
    private static int SeedWhoseFirstLayout(string[] words, Func<BoardAnalysis, bool> wanted)
    {
        // Tries seeds 1 to 4999 and returns the first that fits; if none does, the test stops with
        // an exception.
        for (var seed = 1; seed < 5000; seed++)
        {
            var jobSeed = new SystemRandom(seed).Range(0, int.MaxValue);
            // No elapsed time can exceed long.MaxValue, so a limit taken from restartTime cannot
            // make the layout depend on the machine's speed.
            var board = new WordBoard { words = words, randSeed = jobSeed, rand = new Random(jobSeed), restartTime = long.MaxValue, stopwatch = new Stopwatch() };
            WordBoardCreator.ProcessBoard(board, words);
            // Returns the value to pass as --seed, not the job seed drawn from it.
            if (wanted(BoardAnalysis.Run(board, words))) return seed;
        }
        throw new InvalidOperationException("no such layout among the seeds tried");
    }
}
