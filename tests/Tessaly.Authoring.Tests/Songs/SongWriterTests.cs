/*
 * Follows a lyric through the stages that make it a song. ToneMelody turns the tones of its
 * syllables into scale steps, SongComposer builds a plan with lead, tempo and key, and SongWriter
 * turns the request into MIDI bytes. The early tests check the steps alone, the middle ones the
 * plan, and others read the bytes back with SmfReader. The rule that runs through them is that the
 * tune between neighbouring syllables moves as their tones do.
 */
using MeltySynth;
using Tessaly.WordGame;

namespace Tessaly.Authoring.Tests.Songs;

public class SongWriterTests
{
    /// <summary>
    /// The default lyric has 4 + 3 + 4 = 11 syllables, a number later tests count on. With a null
    /// melody the tune is composed.
    /// </summary>
    private static SongRequest Request(string genre = "pop", int variant = 0, string? melody = null) => new(
        "song", GenreStyle.Named(genre), variant,
        ["銀行門口", "我長大", "快樂時光"], ["ngan4 hong4 mun4 hau2", "ngo5 zoeng2 daai6", "faai3 lok6 si4 gwong1"], melody);

    private static JyutpingSyllable[] Syllables(string reading) => JyutpingSyllable.ParseReading(reading)!;

    /// <summary>
    /// With no lift, the seven-note rows put tones 1 and 2 on step 5, tone 3 on 3, tones 5 and 6 on
    /// 2 and tone 4 on 0. The pentatonic rows use 4 for tones 1 and 2, 1 for tone 5 and 0 for tone
    /// 4.
    /// </summary>
    [Theory]
    // 早晨你好: tones 2 4 5 2 sing high, low, low-mid, high.
    [InlineData("zou2 san4 nei5 hou2", false, 0, new[] { 5, 0, 2, 5 })]
    [InlineData("zou2 san4 nei5 hou2", true, 0, new[] { 4, 0, 1, 4 })]
    // Tones of one height share a pitch: 5 and 6, 1 and 2.
    [InlineData("ngo5 dei6 gam1 jat6", false, 0, new[] { 2, 2, 5, 2 })]
    [InlineData("sing1 sing1 dim2 dim2", true, 0, new[] { 4, 4, 4, 4 })]
    // 3 is between 6 and 1; 4 is lowest.
    [InlineData("jat6 sei3 saam1 ling4", false, 0, new[] { 2, 3, 5, 0 })]
    // A lifted rise climbs a step further and keeps that step until the tune falls again.
    [InlineData("jat6 sei3 sei3 saam1 ling4", false, 1, new[] { 2, 4, 4, 6, 0 })]
    public void Each_syllable_sits_on_its_tones_rung(string reading, bool pentatonic, int lift, int[] expected)
    {
        Assert.Equal(expected, ToneMelody.Steps(Syllables(reading), pentatonic, lift));
    }

    [Theory]
    [InlineData("zou2 san4 nei5 hou2 aa3 maa1 jat1 sai3 jan4 tin1 gwong1 soeng5 lok6")]
    [InlineData("ceoi1 saan3 lei4 sau4 ngo5 hai2 maa5 tau4 dang2 nei5 faan1 lai4")]
    public void Whatever_the_lift_every_step_goes_the_way_its_tones_go(string reading)
    {
        var syllables = Syllables(reading);
        for (var lift = 0; lift < 64; lift++)
        {
            // Even lifts are tried on the pentatonic scale and odd ones on the seven-note scale.
            var steps = ToneMelody.Steps(syllables, pentatonic: lift % 2 == 0, lift);
            for (var i = 1; i < steps.Length; i++)
                Assert.True(ToneMelody.Agrees(syllables[i - 1].Tone, syllables[i].Tone, steps[i - 1], steps[i]), $"lift {lift}, syllable {i}");
        }
    }

    [Theory]
    [InlineData("zou2 san4 nei5 hou2 aa3 maa1 jat1 sai3 jan4 tin1 gwong1 soeng5 lok6", false)]
    [InlineData("ceoi1 saan3 lei4 sau4 ngo5 hai2 maa5 tau4 dang2 nei5 faan1 lai4", true)]
    [InlineData("sam1 sam1 ling4 ling4 jat6 sei3 saam1 ling4 gaa1 jan4", false)]
    public void Whatever_the_contour_every_step_still_goes_the_way_its_tones_go(string reading, bool pentatonic)
    {
        var syllables = Syllables(reading);
        // The fixed seed repeats the same targets on each run, so a failing trial can be found
        // again.
        var random = new Random(7);
        for (var trial = 0; trial < 200; trial++)
        {
            var steps = ToneMelody.Steps(syllables, pentatonic, trial);
            // The upper bound of Next is exclusive, so targets run from -3 to 3, drawn without
            // regard to the tones: the contour may follow them only as far as the tones allow.
            var target = Enumerable.Range(0, steps.Length).Select(_ => random.Next(-3, 4)).ToArray();
            var shaped = ToneMelody.Contour(steps, target, -1, 7, largest: 4);
            for (var i = 1; i < shaped.Length; i++)
            {
                Assert.True(ToneMelody.Agrees(syllables[i - 1].Tone, syllables[i].Tone, shaped[i - 1], shaped[i]), $"trial {trial}, syllable {i}");
                // A step grows to a fifth at most, unless its rungs are already further apart.
                var rung = Math.Abs(steps[i] - steps[i - 1]);
                // Syllables on one rung may stay level or part, but those on different rungs must
                // stay at least one step apart. A rung distance of 2 may grow to 4, and one of 5
                // may stay at 5.
                Assert.InRange(Math.Abs(shaped[i] - shaped[i - 1]), rung == 0 ? 0 : 1, Math.Max(rung, 4));
            }
            // Within the phrase's range: eight steps from its lowest note to its highest.
            Assert.InRange(shaped.Max() - shaped.Min(), 0, 8);
        }
    }

    [Theory]
    [InlineData("ballad", 0, false)]
    [InlineData("ballad", 3, true)]
    [InlineData("pop", 1, false)]
    [InlineData("pop", 2, true)]
    [InlineData("rock", 2, false)]
    [InlineData("martial", 0, false)]
    [InlineData("drama", 4, true)]
    [InlineData("children", 1, false)]
    public void The_notes_a_syllable_carries_move_the_tune_without_singing_a_word_against_its_tones(string genre, int variant, bool lowLevel)
    {
        // A short lyric, sung in several passes: the case where one tune used to come back unchanged. The other
        // lyric is all low level syllables (tone 6), its word ends and its last held long.
        var request = lowLevel
            ? Request(genre, variant) with { Words = ["夜夜", "路上", "共度", "漫漫"], Readings = ["je6 je6", "lou6 soeng6", "gung6 dou6", "maan6 maan6"] }
            : Request(genre, variant);
        // The plan is examined without writing MIDI, so starts and lengths are in eighths and not
        // in ticks.
        var plan = SongComposer.Compose(request);
        var count = plan.Syllables.Count;
        var (agree, pairs, _, _) = plan.ToneAgreement();
        // Agreement has to be complete: one pair sung against its tones fails the test.
        Assert.Equal(pairs, agree);

        // The lead is one line: each note starts where the one before it ends or later, on the key's scale, and
        // every syllable's own note comes before the notes it carries.
        for (var i = 1; i < plan.Lead.Count; i++) Assert.True(plan.Lead[i].Start >= plan.Lead[i - 1].Start + plan.Lead[i - 1].Length, $"note {i} overlaps the one before");
        Assert.All(plan.Lead, n => Assert.Contains(n.Pitch, plan.Scale));
        Assert.All(plan.Lead, n => Assert.True(n.Length >= 1));
        // A negative Syllable marks a note carried by the syllable before it, so the first note
        // cannot be one.
        Assert.NotEqual(-1, plan.Lead[0].Syllable);
        var sung = plan.Lead.Where(n => n.Syllable >= 0).Select(n => n.Syllable).ToList();
        // Only the first pass is checked for order here; later passes repeat the numbers from 0.
        Assert.Equal(Enumerable.Range(0, count).ToList(), sung.Take(count).ToList());
        // Without at least one carried note the checks below would have nothing to test.
        Assert.Contains(plan.Lead, n => n.Syllable < 0);
        // A low level syllable (tone 6) that carries notes ends on its own pitch or heads on to the next syllable:
        // left lower, it would be heard as the low falling tone 4.
        for (var i = 0; i < plan.Lead.Count; i++)
        {
            var own = plan.Lead[i];
            if (own.Syllable < 0 || plan.Syllables[own.Syllable].Syllable.Tone != 6) continue;
            // The carried notes run up to the next note that has a syllable of its own.
            var carried = plan.Lead.Skip(i + 1).TakeWhile(n => n.Syllable < 0).ToList();
            var next = plan.Lead.Skip(i + 1 + carried.Count).FirstOrDefault(n => !n.PhraseStart && n.Syllable >= 0);
            // Nothing to check if the syllable carries no notes or its last one is back at its own
            // pitch or above. With an own pitch of 67 and a last carried note of 65, the next
            // syllable must lie below 65.
            if (carried.Count == 0 || carried[^1].Pitch >= own.Pitch) continue;
            // When no following note was found, next is the default value with Length 0, and the
            // assertion fails.
            Assert.True(next.Length > 0 && next.Pitch < carried[^1].Pitch, $"the tone-6 syllable at {own.Start} is left below its pitch");
        }

        // The passes differ, the chorus's first one sits higher than the verse, and the song ends on the tonic.
        var passes = plan.Lead.Where(n => n.Syllable >= 0).Chunk(count).Where(c => c.Length == count).Select(c => string.Join(",", c.Select(n => n.Pitch))).ToList();
        // Passes are compared by the pitches of their syllables' own notes. An incomplete last
        // chunk was dropped, since it would differ merely by being shorter.
        Assert.True(passes.Count >= 2 && passes.Distinct().Count() > 1, string.Join(" | ", passes));
        var chorus = plan.ChorusBar * SongPlan.EighthsPerBar;
        var verse = plan.Lead.Where(n => n.Start < chorus).Average(n => n.Pitch);
        // Takes as many bars of chorus as the verse has. With an intro of 2 bars and the chorus at
        // bar 10, the verse is bars 2 to 10 and this window 10 to 18, as 2 * 10 - 2 = 18.
        var first = plan.Lead.Where(n => n.Start >= chorus && n.Start < 2 * chorus - plan.Genre.IntroBars * SongPlan.EighthsPerBar).Average(n => n.Pitch);
        // Pitches are MIDI keys, so the chorus must lie more than two semitones higher on average.
        Assert.True(first > verse + 2, $"the chorus at {first:0.0} against the verse at {verse:0.0}");
        // The remainder by 12 drops the octave, so the tonic may be reached in any register.
        Assert.Equal(plan.Tonic % 12, plan.Lead[^1].Pitch % 12);
    }

    [Fact]
    public void A_song_sings_its_words_in_order_follows_their_tones_and_is_the_same_every_time()
    {
        var bytes = SongWriter.Compose(Request());
        var plan = SongComposer.Compose(Request());

        // Composing again from an equal request must give the same bytes, so nothing in the song
        // may depend on time or an unseeded random number.
        Assert.Equal(bytes, SongWriter.Compose(Request()));
        // Only the start is compared, because the lyric is sung again in later passes.
        Assert.StartsWith("銀行門口我長大快樂時光", SongCheck.Lyrics(bytes));
        var seconds = new MidiFile(new MemoryStream(bytes)).Length.TotalSeconds;
        Assert.InRange(seconds, SongWriter.MinSeconds - 0.1, SongWriter.MaxSeconds + 1);
        var (agree, pairs, _, _) = plan.ToneAgreement();
        Assert.Equal(pairs, agree);
        // Every syllable has a note; checked syllables (樂 lok6) are short.
        Assert.Equal(Enumerable.Range(0, 11), plan.Lead.Where(n => n.Syllable >= 0).Select(n => n.Syllable).Take(11));
        // Counting from 0, 快 is syllable 7 and 樂 is 8. It ends in k, and in each pass its note
        // must last a single eighth.
        Assert.All(plan.Lead.Where(n => n.Syllable == 8), n => Assert.Equal(1, n.Length));
    }

    [Theory]
    [InlineData("ballad")]
    [InlineData("rock")]
    [InlineData("martial")]
    [InlineData("children")]
    public void The_chords_are_voiced_below_the_lead(string genre)
    {
        var bytes = SongWriter.Compose(Request(genre));
        var read = SmfReader.Read(bytes);
        var lead = read.NoteOns.SelectMany(t => t).Where(n => n.Channel == SongRenderer.LeadChannel).ToList();
        // Drums are left out, because a key on the drum channel names an instrument and not a
        // pitch.
        var chordNotes = read.NoteOns.SelectMany(t => t).Where(n => n.Channel is SongRenderer.ChordChannel or SongRenderer.PadChannel or SongRenderer.BassChannel);
        // At 480 ticks a quarter a bar is 1920 ticks, so the integer division below gives the bar
        // a note starts in.
        const int bar = 480 * 4;
        foreach (var chord in chordNotes)
        {
            var inBar = lead.Where(l => l.Tick / bar == chord.Tick / bar).ToList();
            // Bars in which no lead note starts are passed over; Min would throw on an empty list.
            if (inBar.Count > 0) Assert.True(chord.Key < inBar.Min(l => l.Key), $"a backing note {chord.Key} at {chord.Tick} is not below the lead's {inBar.Min(l => l.Key)}");
        }
    }

    [Fact]
    public void Genres_differ_in_tempo_mode_instruments_and_drums_and_a_category_steps_through_its_tempos()
    {
        var disco = SongComposer.Compose(Request("disco"));
        var ballad = SongComposer.Compose(Request("ballad"));
        Assert.InRange(disco.Bpm, 112, 128);
        Assert.InRange(ballad.Bpm, 60, 84);
        Assert.EndsWith("minor", ballad.KeyName);

        // Four on the floor: a kick on every beat of a disco bar after the intro.
        var read = SmfReader.Read(SongWriter.Compose(Request("disco")));
        // Bar 3 counted from 0, with key 36 as the bass drum of General MIDI. The remainder gives
        // the kick's place in its bar.
        var kicks = read.NoteOns.SelectMany(t => t).Where(n => n.Channel == SongRenderer.DrumChannel && n.Key == 36 && n.Tick / 1920 == 3).Select(n => n.Tick % 1920).ToList();
        Assert.Equal([0, 480, 960, 1440], kicks.Order());

        var tempos = Enumerable.Range(0, 6).Select(v => SongComposer.Compose(Request("pop", v)).Bpm).ToList();
        // Two of the six variants may share a tempo, but no more.
        Assert.True(tempos.Distinct().Count() >= 5, string.Join(",", tempos));
        Assert.True(Enumerable.Range(0, 5).Select(v => SongComposer.Compose(Request("pop", v)).LeadProgram).Distinct().Count() >= 3);
    }

    [Fact]
    public void The_genre_is_the_categorys_own_or_its_kinds()
    {
        // The category is of the male kind, which gives pop in the next line, so a genre of its
        // own wins over the kind.
        Assert.Equal("disco", GenreChoice.For(new CatalogueCategory { Kind = CatalogueCategory.KindMale, Genre = "disco" }).Name);
        Assert.Equal("pop", GenreChoice.For(new CatalogueCategory { Kind = CatalogueCategory.KindMale }).Name);
        Assert.Equal("rock", GenreChoice.For(new CatalogueCategory { Kind = CatalogueCategory.KindBand }).Name);
        Assert.Equal("martial", GenreChoice.For(new CatalogueCategory { Kind = CatalogueCategory.KindMartial }).Name);
        Assert.Equal("children", GenreChoice.For(new CatalogueCategory { Kind = CatalogueCategory.KindTutorial }).Name);
        // Neighbouring daily puzzles must not get the same genre.
        Assert.NotEqual(GenreChoice.ForDailyPuzzle(0), GenreChoice.ForDailyPuzzle(1));
    }

    [Fact]
    public void A_written_melody_is_sung_as_written_and_needs_a_note_per_syllable()
    {
        // Three notes four times make 12, enough for the 11 syllables.
        var melody = "bpm=90 " + string.Join(' ', Enumerable.Repeat("E5 G5 A5:2", 4));
        var plan = SongComposer.Compose(Request(melody: melody));
        Assert.Equal(90, plan.Bpm);
        // E5, G5 and A5 are keys 76, 79 and 81; the fourth note is the E5 that opens the second
        // round.
        Assert.Equal([76, 79, 81, 76], plan.Lead.Take(4).Select(n => n.Pitch));

        var e = Assert.Throws<FormatException>(() => SongComposer.Compose(Request(melody: "C5 D5 E5")));
        // The message has to give both counts, so that an author can see how many notes are
        // wanting.
        Assert.Contains("3 notes for the lyric's 11 syllables", e.Message);
    }

    [Fact]
    public void Readings_that_do_not_fit_the_words_cannot_be_sung()
    {
        // The first word has four characters and only two syllables here, which must be refused
        // before any bytes are made.
        var request = Request() with { Readings = ["ngan4 hong4", "ngo5 zoeng2 daai6", "faai3 lok6 si4 gwong1"] };
        Assert.Throws<FormatException>(() => SongWriter.Compose(request));
    }
}
