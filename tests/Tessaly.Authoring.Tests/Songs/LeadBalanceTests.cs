/*
 * Measures two songs that have the same notes and programs and differ only in how hard lead and
 * backing are struck, so the sign and size of the margin must come from the velocities.
 */
using MeltySynth;

namespace Tessaly.Authoring.Tests.Songs;

public class LeadBalanceTests
{
    private const string SoundFontPath = SongCheck.DefaultSoundFont;

    private static byte[] Song(int leadVelocity, int backingVelocity)
    {
        var file = new MidiFileWriter();
        file.AddTrack("conductor").Tempo(0, 120);
        var lead = file.AddTrack("lead");
        lead.ProgramChange(0, 0, 73);
        var backing = file.AddTrack("backing");
        backing.ProgramChange(0, 1, 48);
        for (var bar = 0; bar < 4; bar++)
        {
            // Four beats of 480 ticks make the bar of 1920. Each note lasts 440, which leaves a
            // gap of 40 before the next.
            for (var n = 0; n < 4; n++) lead.Note(bar * 1920 + n * 480, 440, 0, 76 + n, leadVelocity);
            foreach (var key in new[] { 52, 55, 60 }) backing.Note(bar * 1920, 1900, 1, key, backingVelocity);
        }
        return file.ToBytes();
    }

    [Fact]
    public void A_lead_under_its_backing_measures_below_one_above_it()
    {
        // Without the SoundFont the test fails with this hint; it is not skipped.
        Assert.True(File.Exists(SoundFontPath), $"the default SoundFont {SoundFontPath} is needed (Debian: timgm6mb-soundfont)");
        var soundFont = new SoundFont(SoundFontPath);

        // The last argument, 0, is the channel the lead plays on in Song.
        var buried = LeadBalance.Measure(Song(40, 120), soundFont, 0);
        var sings = LeadBalance.Measure(Song(120, 40), soundFont, 0);

        Assert.True(buried.MarginDb < 0, $"buried lead measured {buried.MarginDb:0.0} dB");
        Assert.True(sings.MarginDb > SongCheck.MinMarginDb, $"clear lead measured {sings.MarginDb:0.0} dB");
    }
}
