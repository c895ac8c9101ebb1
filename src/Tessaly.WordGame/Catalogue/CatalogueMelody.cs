namespace Tessaly.WordGame;

/// <summary>
/// A melody written in a level's "melody" field. Tokens are separated by blanks:
/// an optional first token "bpm=N" (40 to 240) sets the tempo;
/// a note is a letter C, D, E, F, G, A or B, an optional "#" or "b", an octave 2 to 6 (C4 is middle C)
/// and an optional ":" with its length in eighth notes (1 to 16, default 1), e.g. "E4", "F#4:2", "Bb3:3";
/// "R" is a rest, with the same optional length ("R:2"); "|" is a bar line, there only to help reading.
/// Example: "bpm=84 E4 G4 A4:2 | C5:3 A4 | G4:4".
/// </summary>
public sealed class CatalogueMelody
{
    public const int MinBpm = 40;
    public const int MaxBpm = 240;
    public const int MaxEighths = 16;

    private CatalogueMelody(int bpm, IReadOnlyList<CatalogueNote> notes)
    {
        Bpm = bpm;
        Notes = notes;
    }

    /// <summary>The tempo in quarter notes per minute; 0 when the melody leaves it to the song writer.</summary>
    public int Bpm { get; }

    public IReadOnlyList<CatalogueNote> Notes { get; }

    public int TotalEighths
    {
        get
        {
            var n = 0;
            foreach (var note in Notes) n += note.Eighths;
            return n;
        }
    }

    public static CatalogueMelody Parse(string text) =>
        TryParse(text, out var melody, out var error) ? melody : throw new FormatException(error);

    public static bool TryParse(string text, out CatalogueMelody melody, out string error)
    {
        melody = null!;
        var bpm = 0;
        var notes = new List<CatalogueNote>();
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            if (token == "|") continue;
            if (token.StartsWith("bpm=", StringComparison.Ordinal))
            {
                if (i != 0)
                {
                    error = $"\"{token}\": the tempo may only be the first token";
                    return false;
                }
                if (!int.TryParse(token.AsSpan(4), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out bpm)
                    || bpm < MinBpm || bpm > MaxBpm)
                {
                    error = $"\"{token}\": the tempo must be a whole number from {MinBpm} to {MaxBpm}";
                    return false;
                }
                continue;
            }
            if (!TryParseNote(token, out var note, out var fault))
            {
                error = $"note {notes.Count + 1} \"{token}\": {fault}";
                return false;
            }
            notes.Add(note);
        }
        var sounding = false;
        foreach (var n in notes) sounding |= !n.IsRest;
        if (!sounding)
        {
            error = "the melody has no note to play";
            return false;
        }
        melody = new CatalogueMelody(bpm, notes);
        error = "";
        return true;
    }

    private static bool TryParseNote(string token, out CatalogueNote note, out string fault)
    {
        note = default;
        var pitchPart = token;
        var eighths = 1;
        var colon = token.IndexOf(':');
        if (colon >= 0)
        {
            pitchPart = token[..colon];
            if (!int.TryParse(token.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out eighths)
                || eighths < 1 || eighths > MaxEighths)
            {
                fault = $"the length after \":\" must be a whole number of eighth notes from 1 to {MaxEighths}";
                return false;
            }
        }
        if (pitchPart == "R")
        {
            note = new CatalogueNote(CatalogueNote.RestPitch, eighths);
            fault = "";
            return true;
        }
        var step = pitchPart.Length > 0 ? "C D EF G A B".IndexOf(pitchPart[0]) : -1;
        if (step < 0 || pitchPart[0] == ' ')
        {
            fault = "a note starts with one of C, D, E, F, G, A, B, or is the rest R";
            return false;
        }
        var pos = 1;
        if (pos < pitchPart.Length && (pitchPart[pos] == '#' || pitchPart[pos] == 'b'))
        {
            step += pitchPart[pos] == '#' ? 1 : -1;
            pos++;
        }
        if (pos != pitchPart.Length - 1 || pitchPart[pos] < '2' || pitchPart[pos] > '6')
        {
            fault = "the octave must be one digit from 2 to 6 (C4 is middle C)";
            return false;
        }
        var octave = pitchPart[pos] - '0';
        note = new CatalogueNote((octave + 1) * 12 + step, eighths);
        fault = "";
        return true;
    }
}
