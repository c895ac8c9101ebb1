/*
 * Build synthesises every clip up front at one sample rate and hands two arrays to the private
 * constructor: the selection notes, and one clip per GameSound value, indexed by that value. Get
 * then only looks clips up, so playing an effect costs no synthesis, and neither array is written
 * again once the bank exists. The helpers below Build compose the longer effects from overlapping
 * tones. Times are in seconds from the start of the clip, pitches go through Note as MIDI numbers
 * unless given in hertz, and a clip's length must cover its last tone.
 */
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// The game's sound effects, synthesised from tones at one sample rate (no sound files). The selection steps climb a
/// major pentatonic scale, as the melodies of the songs do; the chords and fanfares are in the same key.
/// </summary>
public sealed class GameSoundBank
{
    /// <summary>Distinct selection notes; longer drags stay on the top one.</summary>
    public const int SelectSteps = 16;

    // C major pentatonic from G4, in MIDI notes: common words stay in the middle of the range, long ones climb.
    private static readonly int[] Pentatonic = [67, 69, 72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96, 98, 100, 103];

    private readonly SoundClip[] selectSteps;
    private readonly SoundClip[] clips;

    private GameSoundBank(SoundClip[] selectSteps, SoundClip[] clips)
    {
        this.selectSteps = selectSteps;
        this.clips = clips;
    }

    /// <summary>
    /// Read from the first clip, which stands for them all because Build passes the same rate to
    /// every builder.
    /// </summary>
    public int SampleRate => clips[0].SampleRate;

    /// <summary>The clip of an effect; for <see cref="GameSound.Select"/>, the note of the <paramref name="step"/>-th letter (from 0).</summary>
    public SoundClip Get(GameSound sound, int step = 0)
    {
        // Clamping lets a caller pass the raw letter index: step 20 gives the note of step 15, and
        // a negative step gives the first note.
        if (sound == GameSound.Select) return selectSteps[Math.Clamp(step, 0, selectSteps.Length - 1)];
        var i = (int)sound;
        // The unsigned comparison covers both ends at once, since a negative value becomes a huge
        // one. A sound outside the array falls back to the button click instead of throwing.
        return (uint)i < (uint)clips.Length ? clips[i] : clips[(int)GameSound.Button];
    }

    /// <summary>Every clip, the selection notes first.</summary>
    public IEnumerable<SoundClip> All => selectSteps.Concat(clips.Where((_, i) => i != (int)GameSound.Select));

    /// <summary>
    /// Runs on the calling thread until all clips are made; GameSoundEffects calls it from a worker
    /// task with the player's rate. A failure in any clip leaves no bank at all.
    /// </summary>
    public static GameSoundBank Build(int sampleRate)
    {
        var steps = new SoundClip[SelectSteps];
        for (var i = 0; i < steps.Length; i++)
        {
            // Each note is doubled an octave higher (12 semitones), much quieter and fading
            // sooner, so the upper tone colours mainly the strike.
            steps[i] = new SoundClipBuilder(sampleRate, 0.3f)
                .Tone(0, 0.3f, Note(Pentatonic[i]), 1f, Waveform.Mallet, attack: 0.002f, decay: 0.09f)
                .Tone(0, 0.3f, Note(Pentatonic[i] + 12), 0.18f, Waveform.Sine, attack: 0.002f, decay: 0.04f)
                .Build("select-" + i, 0.32f);
        }

        // Sized by the last enum value, here 11 slots. A sound added after CategoryComplete needs
        // this bound moved and a slot filled below; without the bound, Get would answer it with
        // the button click.
        var clips = new SoundClip[(int)GameSound.CategoryComplete + 1];
        // Shares the first selection note, so that slot 0 is not null and SampleRate can read it.
        // All leaves this slot out, or that clip would be listed twice.
        clips[(int)GameSound.Select] = steps[0];
        clips[(int)GameSound.WordFound] = WordFound(sampleRate);
        clips[(int)GameSound.LetterLanded] = new SoundClipBuilder(sampleRate, 0.06f)
            .Tone(0, 0.06f, 1800f, 1f, Waveform.Sine, attack: 0.0005f, decay: 0.012f)
            .Noise(0, 0.02f, 0.5f, brightness: 5000f, decay: 0.004f)
            .Build("letter-landed", 0.16f);
        // Two falling notes, five semitones apart; the second starts at 0.1 s, just before the
        // first ends at 0.11 s, so no gap is heard.
        clips[(int)GameSound.WrongWord] = new SoundClipBuilder(sampleRate, 0.3f)
            .Tone(0, 0.11f, Note(55), 1f, Waveform.Triangle, attack: 0.004f, decay: 0.2f)
            .Tone(0.1f, 0.2f, Note(50), 1f, Waveform.Triangle, attack: 0.004f, decay: 0.12f)
            .Build("wrong-word", 0.3f);
        clips[(int)GameSound.Hint] = Arpeggio(sampleRate, "hint", [88, 91, 95, 100], 0.045f, 0.5f, Waveform.Bell, 0.14f, 0.26f);
        clips[(int)GameSound.SongUnlocked] = SongUnlocked(sampleRate);
        clips[(int)GameSound.HintsReceived] = new SoundClipBuilder(sampleRate, 0.45f)
            .Tone(0, 0.09f, Note(83), 1f, Waveform.Triangle, attack: 0.002f, decay: 0.2f)
            .Tone(0.08f, 0.37f, Note(88), 1f, Waveform.Triangle, attack: 0.002f, decay: 0.16f)
            .Tone(0.08f, 0.37f, Note(100), 0.25f, Waveform.Bell, attack: 0.002f, decay: 0.1f)
            .Build("hints-received", 0.3f);
        clips[(int)GameSound.Button] = new SoundClipBuilder(sampleRate, 0.05f)
            .Tone(0, 0.05f, 1100f, 1f, Waveform.Sine, attack: 0.001f, decay: 0.01f)
            .Noise(0, 0.012f, 0.3f, brightness: 3000f, decay: 0.003f)
            .Build("button", 0.14f);
        clips[(int)GameSound.PopupOpen] = new SoundClipBuilder(sampleRate, 0.2f)
            .Tone(0, 0.2f, 380f, 1f, Waveform.Sine, attack: 0.01f, decay: 0.07f, glideTo: 760f)
            .Tone(0, 0.2f, 760f, 0.3f, Waveform.Sine, attack: 0.01f, decay: 0.05f, glideTo: 1520f)
            .Build("popup-open", 0.18f);
        clips[(int)GameSound.LevelComplete] = LevelFanfare(sampleRate);
        clips[(int)GameSound.CategoryComplete] = CategoryFanfare(sampleRate);
        return new GameSoundBank(steps, clips);
    }

    private static float Note(int midi) => SoundClipBuilder.NoteFrequency(midi);

    private static SoundClip WordFound(int sampleRate)
    {
        // A strummed C major chord with a ninth on top, bright and quick to fade.
        var b = new SoundClipBuilder(sampleRate, 0.8f);
        int[] chord = [72, 76, 79, 84, 86];
        // Each note starts 12 ms after the one before and is shortened by the same amount, so that
        // all end together at 0.8 s: the fifth starts at 0.048 s and lasts 0.752 s.
        for (var i = 0; i < chord.Length; i++) b.Tone(i * 0.012f, 0.8f - i * 0.012f, Note(chord[i]), 1f, Waveform.Bell, attack: 0.002f, decay: 0.28f);
        b.Tone(0.03f, 0.4f, Note(96), 0.3f, Waveform.Sine, attack: 0.002f, decay: 0.08f);
        return b.Build("word-found", 0.36f);
    }

    private static SoundClip SongUnlocked(int sampleRate)
    {
        var b = new SoundClipBuilder(sampleRate, 0.75f);
        b.Tone(0, 0.16f, 400f, 0.6f, Waveform.Sine, attack: 0.005f, decay: 0.2f, glideTo: 800f);
        int[] arpeggio = [79, 83, 86, 91];
        // The notes enter over the tail of the rising glide and all end with the clip: the last
        // starts at 0.3 s and lasts 0.45 s, which makes 0.75 s.
        for (var i = 0; i < arpeggio.Length; i++) b.Tone(0.12f + i * 0.06f, 0.63f - i * 0.06f, Note(arpeggio[i]), 1f, Waveform.Bell, attack: 0.002f, decay: 0.22f);
        return b.Build("song-unlocked", 0.34f);
    }

    /// <summary>
    /// Staggers the notes by spacing and holds each to the end of the clip. The last note must
    /// start before seconds is over, or its length drops to zero or below; the hint's fourth starts
    /// at 0.135 s of 0.5 s.
    /// </summary>
    private static SoundClip Arpeggio(int sampleRate, string name, int[] notes, float spacing, float seconds, Waveform waveform, float decay, float peak)
    {
        var b = new SoundClipBuilder(sampleRate, seconds);
        for (var i = 0; i < notes.Length; i++) b.Tone(i * spacing, seconds - i * spacing, Note(notes[i]), 1f, waveform, attack: 0.002f, decay: decay);
        return b.Build(name, peak);
    }

    // Brass over a held chord, with a bell on the top note.
    private static void Phrase(SoundClipBuilder b, (float At, float Length, int Note)[] melody, float brass = 1f)
    {
        foreach (var (at, length, note) in melody)
        {
            // Only long notes get vibrato: the closing notes of both fanfares do, while the
            // category fanfare's double beats, at 0.28 s, stay plain.
            b.Tone(at, length, Note(note), brass, Waveform.Brass, attack: 0.012f, decay: length * 1.6f, vibrato: length > 0.3f ? 0.004f : 0f);
            b.Tone(at, length, Note(note + 12), 0.25f, Waveform.Bell, attack: 0.002f, decay: 0.15f);
        }
    }

    private static void Chord(SoundClipBuilder b, float at, float length, int[] notes, float amplitude)
    {
        foreach (var n in notes) b.Tone(at, length, Note(n), amplitude, Waveform.Triangle, attack: 0.02f, decay: length * 0.7f);
    }

    private static SoundClip LevelFanfare(int sampleRate)
    {
        var b = new SoundClipBuilder(sampleRate, 1.4f);
        // The short notes start 0.11 s apart but last 0.12 s, so each runs slightly into the next.
        // The held note ends at 1.38 s, inside the 1.4 s clip.
        Phrase(b, [(0f, 0.12f, 72), (0.11f, 0.12f, 76), (0.22f, 0.12f, 79), (0.33f, 1.05f, 84)]);
        Chord(b, 0.33f, 1.05f, [60, 64, 67], 0.5f);
        b.Tone(0.33f, 0.8f, Note(96), 0.2f, Waveform.Bell, attack: 0.002f, decay: 0.25f);
        return b.Build("level-complete", 0.42f);
    }

    private static SoundClip CategoryFanfare(int sampleRate)
    {
        var b = new SoundClipBuilder(sampleRate, 2.9f);
        // One beat in seconds. The melody ends at 12 * q + 1.2, which is 2.88 s, so a longer beat
        // also needs a longer clip than 2.9 s.
        const float q = 0.14f;
        Phrase(b,
        [
            (0f, q, 67), (q, q, 72), (2 * q, q, 76), (3 * q, 2 * q, 79),
            (5 * q, q, 77), (6 * q, q, 81), (7 * q, 2 * q, 84),
            (9 * q, q, 79), (10 * q, q, 83), (11 * q, q, 86),
            (12 * q, 1.2f, 88),
        ]);
        // The chords change with the lines of the melody, after 5, 4 and 3 beats, and the last one
        // is held for the 1.2 s of the closing note.
        Chord(b, 0, 5 * q, [55, 60, 64], 0.4f);
        Chord(b, 5 * q, 4 * q, [53, 57, 65], 0.4f);
        Chord(b, 9 * q, 3 * q, [55, 59, 62], 0.4f);
        Chord(b, 12 * q, 1.2f, [48, 60, 64, 67], 0.5f);
        // A sparkle over the last chord.
        int[] sparkle = [96, 98, 100, 103, 105];
        for (var i = 0; i < sparkle.Length; i++) b.Tone(12 * q + 0.1f + i * 0.07f, 0.5f, Note(sparkle[i]), 0.18f, Waveform.Bell, attack: 0.002f, decay: 0.12f);
        return b.Build("category-complete", 0.45f);
    }
}
