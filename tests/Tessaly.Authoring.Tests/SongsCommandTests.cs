/*
 * Checks the songs and check commands against each other over a fixture content folder holding one
 * level and one board. Both tests get the content and the path of its song from Fixture, and must
 * dispose of the content themselves. One test goes from a stale song to a written one, then to a
 * second run with nothing to do. The other spoils the readings after a good run and expects a
 * problem from each command.
 */
namespace Tessaly.Authoring.Tests;

public class SongsCommandTests
{
    private static (ContentFixture Content, string Path) Fixture()
    {
        var level = ContentFixture.Level("AB", "CD");
        level.Midi = "night";
        var content = new ContentFixture(level);
        // The field added at the end of the record repeats level.Midi, so board and level name the
        // same song.
        content.WriteBoard("Fixture_0", ContentFixture.Record("Fixture_0", 2, "AB_CD", ContentFixture.Tiles("ABCD")) + ",night");
        return (content, System.IO.Path.Combine(content.Content, "Midi", "night.mid"));
    }

    [Fact]
    public void Songs_writes_missing_and_stale_songs_and_check_finds_a_stale_one()
    {
        var (content, path) = Fixture();
        using var _ = content;
        // These bytes are no song, so the file exists but differs from what songs would write.
        File.WriteAllBytes(path, "stale"u8.ToArray());

        var stale = content.Run("check");
        var songs = content.Run("songs");
        var again = content.Run("songs");
        var checkedAfter = content.Run("check");

        Assert.Equal(ExitCodes.ProblemsFound, stale.Code);
        Assert.Contains("Midi/night.mid is not what songs writes now for the level's words, readings and genre; run songs", stale.Output);
        Assert.True(songs.Code == ExitCodes.Ok, songs.Output + songs.Error);
        Assert.Contains("songs: wrote 1 of 1", songs.Output);
        Assert.Contains("songs: wrote 0 of 1", again.Output);
        Assert.True(checkedAfter.Code == ExitCodes.Ok, checkedAfter.Output);
        // The lyrics begin with the level's words joined, "AB" and "CD"; whatever follows them is
        // not compared.
        Assert.Equal("ABCD", SongCheck.Lyrics(File.ReadAllBytes(path))[..4]);
    }

    [Fact]
    public void A_song_of_other_words_or_of_stale_readings_is_a_problem()
    {
        var (content, path) = Fixture();
        using var _ = content;
        Assert.Equal(ExitCodes.Ok, content.Run("songs").Code);

        // New readings (as after a change of tones): the song no longer follows them.
        content.WriteReadings([("Fixture_0", ["AB", "CD"], ["aa4 aa1", "aa1 aa1"])]);
        var retoned = content.Run("check");
        // Readings of other words: no song can be made until readings runs.
        content.WriteReadings([("Fixture_0", ["AB", "CE"], ["aa1 aa1", "aa1 aa1"])]);
        // The level still has CD where the readings now have CE, so songs fails and explains
        // itself on Error, not Output.
        var unread = content.Run("songs");

        Assert.Equal(ExitCodes.ProblemsFound, retoned.Code);
        Assert.Contains("problem: Fixture_0 \"夜航船\": Midi/night.mid is not what songs writes now", retoned.Output);
        Assert.Equal(ExitCodes.ProblemsFound, unread.Code);
        Assert.Contains("no current readings for its words in readings.json", unread.Error);
    }
}
