using MeltySynth;

namespace Tessaly.Authoring.Tests.Songs;

public class SongWriterTests
{
    private const int MelodyChannel = 0;

    [Theory]
    [InlineData("Tutorial_0", 1)]
    [InlineData("seventies_01", 2)]
    [InlineData("daily_30", 977)]
    [InlineData("x", -5)]
    public void An_invented_song_is_pentatonic_lasts_30_to_60_seconds_and_is_the_same_every_time(string name, int seed)
    {
        var bytes = SongWriter.Compose(name, seed, null);

        Assert.Equal(bytes, SongWriter.Compose(name, seed, null));
        var seconds = new MidiFile(new MemoryStream(bytes)).Length.TotalSeconds;
        Assert.InRange(seconds, SongWriter.MinSeconds, SongWriter.MaxSeconds);

        var read = SmfReader.Read(bytes);
        var lead = read.NoteOns.SelectMany(t => t).Where(n => n.Channel == MelodyChannel).ToList();
        Assert.True(lead.Count >= 40, $"only {lead.Count} melody notes");
        var classes = lead.Select(n => n.Key % 12).Distinct().ToList();
        Assert.True(classes.Count <= 5, "more than five pitch classes: " + string.Join(",", classes));
        Assert.Contains(read.NoteOns.SelectMany(t => t), n => n.Channel == 2);
        Assert.Contains(read.NoteOns.SelectMany(t => t), n => n.Channel == 9);
    }

    [Fact]
    public void Other_seeds_and_names_give_other_songs()
    {
        var a = SongWriter.Compose("song", 1, null);
        Assert.NotEqual(a, SongWriter.Compose("song", 2, null));
        Assert.NotEqual(a, SongWriter.Compose("other song", 1, null));
    }

    [Theory]
    [InlineData("bpm=96 G4:2 C4:2 D4:2 G4:4", 96, new[] { 67, 60, 62, 67 })]
    [InlineData("bpm=120 E4 F#4:2 | R:2 Bb3:3 | C5:8", 120, new[] { 64, 66, 58, 72 })]
    public void A_written_melody_is_played_as_written_and_repeated_to_at_least_30_seconds(string melody, int bpm, int[] pitches)
    {
        var bytes = SongWriter.Compose("written", 3, melody);

        var read = SmfReader.Read(bytes);
        Assert.Equal(60_000_000 / bpm, read.Tempos.Single());
        var lead = read.NoteOns.SelectMany(t => t).Where(n => n.Channel == MelodyChannel).OrderBy(n => n.Tick).Select(n => n.Key).ToList();
        Assert.Equal(pitches, lead.Take(pitches.Length));
        Assert.Equal(0, lead.Count % pitches.Length);
        Assert.True(lead.Count > pitches.Length, "the melody was not repeated");
        var seconds = new MidiFile(new MemoryStream(bytes)).Length.TotalSeconds;
        Assert.InRange(seconds, SongWriter.MinSeconds, SongWriter.MaxSeconds);
    }

    [Fact]
    public void A_melody_that_cannot_be_read_says_where()
    {
        var e = Assert.Throws<FormatException>(() => SongWriter.Compose("bad", 1, "C4 H4"));
        Assert.Contains("H4", e.Message);
    }
}
