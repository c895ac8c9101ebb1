namespace Tessaly.Authoring;

/// <summary>
/// A composed song before it becomes MIDI: tempo, key, lead instrument, the lead's notes in eighths, one chord a bar
/// (a scale degree 0 to 6) and the bars where the sections start.
/// </summary>
public sealed record SongPlan(
    string Name,
    GenreStyle Genre,
    int Bpm,
    int Tonic,
    int LeadProgram,
    int[] Scale,
    List<SungNote> Lead,
    int[] Chords,
    int ChorusBar,
    List<(char Character, Tessaly.WordGame.JyutpingSyllable Syllable, bool WordEnd)> Syllables)
{
    public const int EighthsPerBar = 8;

    public int Bars => Chords.Length;

    public double Seconds => Bars * 4 * 60.0 / Bpm;

    /// <summary>The key as musicians name it, e.g. "A minor".</summary>
    public string KeyName => NoteNames[Tonic % 12] + (Genre.Minor ? " minor" : " major");

    private static readonly string[] NoteNames = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];

    /// <summary>
    /// Of the successive syllables sung within one phrase, how many step in pitch the way their tones step, and how
    /// many there are; the same across phrase boundaries, where the melody is free.
    /// </summary>
    public (int Agree, int Pairs, int AgreeAcross, int PairsAcross) ToneAgreement()
    {
        int agree = 0, pairs = 0, agreeAcross = 0, pairsAcross = 0;
        SungNote? before = null;
        foreach (var note in Lead)
        {
            if (note.Syllable < 0) continue;
            if (before is { } b && b.Syllable >= 0)
            {
                var ok = ToneMelody.Agrees(Syllables[b.Syllable].Syllable.Tone, Syllables[note.Syllable].Syllable.Tone, b.Pitch, note.Pitch);
                if (note.PhraseStart)
                {
                    pairsAcross++;
                    if (ok) agreeAcross++;
                }
                else
                {
                    pairs++;
                    if (ok) agree++;
                }
            }
            before = note;
        }
        return (agree, pairs, agreeAcross, pairsAcross);
    }
}
