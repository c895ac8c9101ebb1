using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>
/// Composes a level's song: an intro, a verse that sings the lyric's words in order, a chorus that sings its last
/// phrases again higher (more passes when the song would be short), and a closing bar on the tonic.
/// Each phrase's notes follow its syllables' tones (<see cref="ToneMelody"/>), its rungs moved along a contour
/// that changes from phrase to phrase; its register is chosen to end on a stable note near the last phrase. Notes
/// carried on a syllable move the tune where the words leave it free: a passing note into a leap, a neighbour
/// between two syllables on one pitch, a melisma on a phrase's held last syllable that turns the way its tone goes
/// and leads to the next phrase. Checked syllables (-p, -t, -k) are sung short. One chord a bar, chosen to fit.
/// </summary>
public static class SongComposer
{
    public const int MinSeconds = 30;
    public const int MaxSeconds = 60;

    private const int PhraseBars = 2;
    private const int PhraseEighths = PhraseBars * SongPlan.EighthsPerBar;

    // Where each level of a category sits in its genre's tempo range, in running order, so neighbours differ.
    private static readonly double[] TempoOrder = [0.5, 0.1, 0.9, 0.3, 0.7, 0.0, 1.0, 0.4, 0.8, 0.2];

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] MajorPentatonic = [0, 2, 4, 7, 9];
    private static readonly int[] MinorPentatonic = [0, 3, 5, 7, 10];

    public static SongPlan Compose(SongRequest request)
    {
        var style = request.Genre;
        var syllables = request.Syllables();
        if (syllables.Count == 0) throw new FormatException("the lyric has no syllable to sing");
        var variant = Math.Abs(request.Variant);
        var bpm = (int)Math.Round(style.MinBpm + (style.MaxBpm - style.MinBpm) * TempoOrder[variant % TempoOrder.Length]);
        var tonic = style.Tonics[variant % style.Tonics.Length];
        var lead = style.Leads[(variant * 2 + 1) % style.Leads.Length];
        var intervals = style.Pentatonic ? (style.Minor ? MinorPentatonic : MajorPentatonic) : (style.Minor ? Minor : Major);
        var scale = ScalePitches(tonic, intervals, Math.Max(60, tonic - 9), tonic + 16);

        var phrases = request.Melody is { Length: > 0 } written
            ? WrittenPhrases(written, syllables.Count, ref bpm)
            : Phrases(syllables, style);

        // Sections in phrases: the verse sings them all; the chorus the last ones, as many as the length allows.
        var secondsPerPhrase = PhraseBars * 240.0 / bpm;
        var fixedBars = style.IntroBars + 1;
        double Seconds(int phraseCount) => (fixedBars + phraseCount * PhraseBars) * 240.0 / bpm;
        var sung = new List<(int Phrase, bool Chorus, bool SectionEnd)>();
        for (var p = 0; p < phrases.Count; p++) sung.Add((p, false, p == phrases.Count - 1));
        var chorusStart = sung.Count;
        for (var pass = 0; pass == 0 || Seconds(sung.Count) < MinSeconds; pass++)
        {
            var room = (int)Math.Floor((MaxSeconds - Seconds(sung.Count)) / secondsPerPhrase);
            if (room < 1) break;
            // A short lyric's passes take turns, higher and lower, so a repeated phrase does not simply come back.
            var take = Math.Min(phrases.Count, room);
            for (var p = phrases.Count - take; p < phrases.Count; p++) sung.Add((p, pass % 2 == 0, p == phrases.Count - 1));
        }

        // Each phrase as sung: its rungs moved along a contour of its own (so a repeated phrase comes back with
        // another shape) and placed in the register that suits its place in the song.
        var placed = new int[sung.Count][];
        var previousLast = tonic;
        // The chorus sits about a fifth above the tonic, and at least a major third above where the verse sang.
        var chorusCentre = tonic + 7.0;
        for (var s = 0; s < sung.Count; s++)
        {
            var (p, chorus, sectionEnd) = sung[s];
            var phrase = phrases[p];
            var final = s == sung.Count - 1;
            var ending = sectionEnd || final;
            if (phrase.Pitches is { } own) placed[s] = own;
            else
            {
                var steps = phrase.Steps!;
                var shape = final ? Shape.Fall : Shapes[(s + variant) % Shapes.Length];
                // Steps grow to a fifth at most (three steps of a five-note scale, four of a seven-note one).
                var shaped = style.Pentatonic
                    ? ToneMelody.Contour(steps, Target(steps.Length, shape, 1), -1, 6, largest: 3)
                    : ToneMelody.Contour(steps, Target(steps.Length, shape, 2), -1, 7, largest: 4);
                var centre = chorus ? chorusCentre : tonic + 1;
                placed[s] = Place(shaped, scale, tonic, previousLast, centre, chorus, ending, final)
                    ?? Place(steps, scale, tonic, previousLast, centre, chorus, ending, final)
                    ?? throw new InvalidOperationException($"a phrase spanning {steps.Max() - steps.Min()} steps does not fit the lead's range");
            }
            previousLast = placed[s][^1];
            if (s == chorusStart - 1) chorusCentre = Math.Max(chorusCentre, placed.Take(chorusStart).SelectMany(x => x).Average() + 4);
        }

        var notes = new List<SungNote>();
        for (var s = 0; s < sung.Count; s++)
        {
            var phrase = phrases[sung[s].Phrase];
            var start = (style.IntroBars + s * PhraseBars) * SongPlan.EighthsPerBar;
            var pitches = placed[s];
            for (var n = 0; n < phrase.Rhythm.Count; n++)
            {
                var (at, length, syllable) = phrase.Rhythm[n];
                var isLast = n == phrase.Rhythm.Count - 1;
                var k = Array.IndexOf(scale, pitches[n]);
                if (phrase.Pitches is not null || syllable < 0 || k < 0)
                {
                    notes.Add(new SungNote(start + at, length, pitches[n], syllable, n == 0));
                    continue;
                }
                // Where the tune goes next: the next syllable, or after a phrase's last the next phrase's first.
                var next = !isLast ? Array.IndexOf(scale, pitches[n + 1]) : s + 1 < sung.Count ? Array.IndexOf(scale, placed[s + 1][0]) : -1;
                var tone = syllables[syllable].Syllable.Tone;
                var carried = isLast ? Melisma(k, tone, length, next, scale.Length, final: s == sung.Count - 1) : Passing(k, tone, length, next, scale.Length, style);
                var own = length - carried.Sum(c => c.Length);
                notes.Add(new SungNote(start + at, own, pitches[n], syllable, n == 0));
                var t = start + at + own;
                foreach (var (index, eighths) in carried)
                {
                    notes.Add(new SungNote(t, eighths, scale[index], -1, false));
                    t += eighths;
                }
            }
        }

        var bars = style.IntroBars + sung.Count * PhraseBars + 1;
        var chords = Harmony.Choose(notes, bars, tonic, style.Minor, sectionEnds: sung.Select((x, i) => (x, i))
            .Where(t => t.x.SectionEnd).Select(t => style.IntroBars + (t.i + 1) * PhraseBars - 1).ToHashSet());
        return new SongPlan(request.Name, style, bpm, tonic, lead, scale, notes, chords, style.IntroBars + chorusStart * PhraseBars, syllables);
    }

    /// <summary>One phrase: its notes' places in eighths (start, length, syllable index) and either scale steps to be placed or written pitches.</summary>
    private sealed record Phrase(List<(int At, int Length, int Syllable)> Rhythm, int[]? Steps, int[]? Pitches);

    /// <summary>Words grouped into phrases of two bars, each syllable a note: eighths, a word's last syllable longer, the phrase's last held.</summary>
    private static List<Phrase> Phrases(List<(char Character, JyutpingSyllable Syllable, bool WordEnd)> syllables, GenreStyle style)
    {
        var perSyllable = style.EighthsPerSyllable;
        // Room for a pickup rest, the syllables and a held last note of at least three eighths.
        var most = (PhraseEighths - 1 - 3) / perSyllable + 1;
        var words = new List<(int From, int Count)>();
        for (int i = 0, from = 0; i < syllables.Count; i++)
        {
            if (!syllables[i].WordEnd) continue;
            words.Add((from, i - from + 1));
            from = i + 1;
        }
        var phraseCount = Math.Max(1, (int)Math.Ceiling(syllables.Count / (double)most));
        var target = (int)Math.Ceiling(syllables.Count / (double)phraseCount);
        var groups = new List<(int From, int Count)>();
        foreach (var (from, count) in words)
        {
            if (groups.Count > 0 && groups[^1].Count < target && groups[^1].Count + count <= most) groups[^1] = (groups[^1].From, groups[^1].Count + count);
            else groups.Add((from, count));
        }

        var result = new List<Phrase>();
        var index = 0;
        foreach (var (from, count) in groups)
        {
            var lengths = new int[count];
            for (var i = 0; i < count; i++)
            {
                var s = syllables[from + i];
                lengths[i] = perSyllable + (s.WordEnd && i < count - 1 ? 1 : 0);
            }
            var pickup = (index++ % 2 == 1 || perSyllable > 1) ? 0 : 1;
            // Too long for the bar: word ends lose their extra eighth, then the pickup goes.
            for (var i = 0; i < count - 1 && Used(lengths, count - 1) + pickup + 3 > PhraseEighths; i++)
            {
                if (lengths[i] > 1) lengths[i]--;
            }
            if (Used(lengths, count - 1) + pickup + 3 > PhraseEighths) pickup = 0;
            // The last syllable takes what is left, less an eighth to breathe; a checked one is cut short.
            lengths[count - 1] = PhraseEighths - pickup - Used(lengths, count - 1) - 1;
            var rhythm = new List<(int, int, int)>();
            var at = pickup;
            for (var i = 0; i < count; i++)
            {
                var sounding = syllables[from + i].Syllable.IsChecked ? Math.Min(lengths[i], 1) : lengths[i];
                rhythm.Add((at, sounding, from + i));
                at += lengths[i];
            }
            var phraseSyllables = syllables.Skip(from).Take(count).Select(s => s.Syllable).ToList();
            result.Add(new Phrase(rhythm, ToneMelody.Steps(phraseSyllables, style.Pentatonic, Lift(phraseSyllables)), null));
        }
        return result;
    }

    private static int Used(int[] lengths, int count)
    {
        var n = 0;
        for (var i = 0; i < count; i++) n += lengths[i];
        return n;
    }

    // Which rises of a phrase climb a step further: from its syllables, so the same words sing the same tune.
    private static int Lift(List<JyutpingSyllable> syllables)
    {
        var h = 17;
        foreach (var s in syllables)
        {
            foreach (var c in s.ToString()) h = h * 31 + c;
        }
        return h & 0x2A;
    }

    /// <summary>A written melody, cut into two-bar phrases; its notes are sung to the syllables in order.</summary>
    private static List<Phrase> WrittenPhrases(string text, int syllableCount, ref int bpm)
    {
        if (!CatalogueMelody.TryParse(text, out var melody, out var error)) throw new FormatException("the melody cannot be read: " + error);
        if (melody.Bpm > 0) bpm = melody.Bpm;
        var sounding = melody.Notes.Count(n => !n.IsRest);
        if (sounding < syllableCount) throw new FormatException($"the melody has {sounding} notes for the lyric's {syllableCount} syllables; every syllable needs a note");
        var result = new List<Phrase>();
        var rhythm = new List<(int, int, int)>();
        var pitches = new List<int>();
        var at = 0;
        var syllable = 0;
        foreach (var note in melody.Notes)
        {
            var length = note.Eighths;
            while (at + length > PhraseEighths && length > 0)
            {
                // A note across the phrase's end is cut there; the written line goes on in the next phrase.
                var part = PhraseEighths - at;
                if (part > 0 && !note.IsRest)
                {
                    rhythm.Add((at, part, -1));
                    pitches.Add(note.Pitch);
                }
                Flush();
                length -= part;
            }
            if (!note.IsRest && length > 0)
            {
                rhythm.Add((at, length, syllable < syllableCount ? syllable++ : -1));
                pitches.Add(Lead(note.Pitch));
            }
            at += length;
            if (at == PhraseEighths) Flush();
        }
        Flush();
        return result;

        void Flush()
        {
            if (rhythm.Count > 0) result.Add(new Phrase([.. rhythm], null, [.. pitches]));
            rhythm.Clear();
            pitches.Clear();
            at = 0;
        }

        // Written tunes sit an octave up when they would fall among the chords.
        static int Lead(int pitch) => pitch < 64 ? pitch + 12 : pitch;
    }

    /// <summary>The phrase's pitches: its steps on the scale from the base that sits best, or null where none fits.</summary>
    /// <param name="centre">Where the phrase's mean pitch would like to be; the chorus is held to its centre more firmly.</param>
    private static int[]? Place(int[] steps, int[] scale, int tonic, int previousLast, double centre, bool chorus, bool ending, bool final)
    {
        var best = 0;
        var bestScore = double.NegativeInfinity;
        for (var b = -steps.Min(); b + steps.Max() < scale.Length; b++)
        {
            var first = scale[b + steps[0]];
            var last = scale[b + steps[^1]];
            var mean = steps.Average(s => scale[b + s]);
            var degree = (((last - tonic) % 12) + 12) % 12;
            // A chorus may leap up to its register and need not close on the tonic as firmly as the song does.
            var score = -Math.Abs(mean - centre) / (chorus ? 1.0 : 2.0) - Math.Max(0, Math.Abs(first - previousLast) - 5) / (chorus ? 4.0 : 2.0);
            // A phrase that starts where the last one ended would run one pitch on across the breath.
            if (first == previousLast) score -= 3;
            // The song closes on the tonic. Elsewhere, the tonic an octave off the phrase's register is no close
            // worth leaving the register for.
            if (degree == 0 && final) score += 12;
            else if (degree == 0 && Math.Abs(last - centre) <= 7) score += ending ? (chorus ? 2 : 4) : 1;
            else if (degree is 0 or 7 or 3 or 4) score += ending ? 0.5 : 1;
            if (score > bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return bestScore == double.NegativeInfinity ? null : steps.Select(s => scale[best + s]).ToArray();
    }

    private enum Shape { Arch, Rise, LateArch, Fall }

    // The shapes phrases take in turn; a section's last phrase falls to its close.
    private static readonly Shape[] Shapes = [Shape.Arch, Shape.Rise, Shape.LateArch];

    /// <summary>How far above its rung each of a phrase's syllables would like to sit, in scale steps.</summary>
    private static int[] Target(int count, Shape shape, int height)
    {
        var target = new int[count];
        for (var i = 0; i < count; i++)
        {
            var x = count == 1 ? 0.5 : i / (double)(count - 1);
            var y = shape switch
            {
                Shape.Arch => Math.Sin(Math.PI * x),
                Shape.Rise => x,
                Shape.LateArch => x < 0.7 ? x / 0.7 : (1 - x) / 0.3,
                _ => 1 - x,
            };
            target[i] = (int)Math.Round(height * y);
        }
        return target;
    }

    /// <summary>
    /// What a syllable held two eighths or more carries on after its own note (scale index, eighths): a passing
    /// note into a leap to the next syllable, or, on a word's lengthened end, a neighbour note between two
    /// syllables that share a pitch.
    /// </summary>
    private static List<(int Index, int Length)> Passing(int k, int tone, int length, int next, int scaleLength, GenreStyle style)
    {
        if (length < 2 || next < 0) return [];
        if (Math.Abs(next - k) >= 2) return [(k + Math.Sign(next - k), 1)];
        // The neighbour goes the way a rising tone goes, below the note for the falling tone and the high and mid
        // level ones; the low level tone 6 stays level, since drooping it would sing the low falling tone 4.
        // Pentatonic tunes (children's, martial) stay plain where they stand still.
        if (next != k || length <= style.EighthsPerSyllable || style.Pentatonic || tone == 6) return [];
        var neighbour = tone is 2 or 5 ? k + 1 : k - 1;
        return neighbour >= 0 && neighbour < scaleLength ? [(neighbour, 1)] : [];
    }

    /// <summary>
    /// The melisma on a phrase's held last syllable (scale index, eighths): a rising tone (2, 5) lifts a step, the
    /// falling tone 4 drops one, a level tone dips a step and, on a note of four eighths or more, comes back (the
    /// low level tone 6 only so); a long one then leads toward the next phrase's first note, and the song's last
    /// note comes back to where it began, on the tonic.
    /// </summary>
    private static List<(int Index, int Length)> Melisma(int k, int tone, int length, int next, int scaleLength, bool final)
    {
        if (length < 3) return [];
        // Tone 6 only turns about its note and comes back, as a droop would sing it as tone 4.
        if (tone == 6 && length < 4) return [];
        var turn = tone is 2 or 5 ? k + 1 : k - 1;
        // At the edge of the lead's range the syllable is held as it is.
        if (turn < 0 || turn >= scaleLength) return [];
        var moves = new List<int> { turn };
        if (tone is 1 or 3 or 6 && length >= 4) moves.Add(k);
        if (!final && next >= 0 && length >= 6 && moves.Count > 0 && Math.Abs(next - moves[^1]) >= 2) moves.Add(moves[^1] + Math.Sign(next - moves[^1]));
        if (final && moves.Count > 0 && moves[^1] != k) moves.Add(k);
        // The syllable keeps at least half the note; what does not fit is left out (at the song's end, all of it).
        var room = length / 2;
        if (moves.Count > room) moves = final ? [] : moves.Take(room).ToList();
        var result = new List<(int, int)>();
        for (var i = 0; i < moves.Count; i++) result.Add((moves[i], i < moves.Count - 1 ? 1 : room - (moves.Count - 1)));
        return result;
    }

    private static int[] ScalePitches(int tonic, int[] intervals, int low, int high)
    {
        var list = new List<int>();
        for (var p = low; p <= high; p++)
        {
            if (Array.IndexOf(intervals, ((p - tonic) % 12 + 12) % 12) >= 0) list.Add(p);
        }
        return list.ToArray();
    }
}
