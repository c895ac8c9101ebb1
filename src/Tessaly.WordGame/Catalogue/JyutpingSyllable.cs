namespace Tessaly.WordGame;

/// <summary>
/// One Cantonese syllable in Jyutping: an initial (or none), a final and a tone number 1 to 6, e.g. "hong4", "aa3",
/// "ng5". A syllable whose final ends in p, t or k is checked (入聲): it is short and keeps the tone's height.
/// </summary>
public readonly record struct JyutpingSyllable(string Initial, string Final, int Tone)
{
    private static readonly string[] Initials =
        ["gw", "kw", "ng", "b", "p", "m", "f", "d", "t", "n", "l", "g", "k", "h", "w", "z", "c", "s", "j"];

    private static readonly HashSet<string> Finals = new(StringComparer.Ordinal)
    {
        "aa", "aai", "aau", "aam", "aan", "aang", "aap", "aat", "aak",
        "ai", "au", "am", "an", "ang", "ap", "at", "ak",
        "e", "ei", "eu", "em", "en", "eng", "ep", "et", "ek",
        "i", "iu", "im", "in", "ing", "ip", "it", "ik",
        "o", "oi", "ou", "on", "ong", "ot", "ok",
        "u", "ui", "un", "ung", "ut", "uk",
        "oe", "oeng", "oek", "oet", "eoi", "eon", "eot",
        "yu", "yun", "yut",
        "m", "ng",
    };

    public bool IsChecked => Final.Length > 1 && Final[^1] is 'p' or 't' or 'k';

    public override string ToString() => Initial + Final + (char)('0' + Tone);

    public static bool TryParse(string text, out JyutpingSyllable syllable)
    {
        syllable = default;
        if (text.Length < 2 || text[^1] is < '1' or > '6') return false;
        var tone = text[^1] - '0';
        var body = text[..^1];
        if (Finals.Contains(body) && body is "m" or "ng")
        {
            syllable = new JyutpingSyllable("", body, tone);
            return true;
        }
        foreach (var initial in Initials)
        {
            if (body.StartsWith(initial, StringComparison.Ordinal) && Finals.Contains(body[initial.Length..]) && body.Length > initial.Length)
            {
                syllable = new JyutpingSyllable(initial, body[initial.Length..], tone);
                return true;
            }
        }
        // A final on its own: "aa3", "oi3", "uk1".
        if (Finals.Contains(body))
        {
            syllable = new JyutpingSyllable("", body, tone);
            return true;
        }
        return false;
    }

    /// <summary>The syllables of a word's reading ("ngan4 hong4"), or null when any of them is not Jyutping.</summary>
    public static JyutpingSyllable[]? ParseReading(string reading)
    {
        var parts = reading.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new JyutpingSyllable[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!TryParse(parts[i], out result[i])) return null;
        }
        return result;
    }
}
