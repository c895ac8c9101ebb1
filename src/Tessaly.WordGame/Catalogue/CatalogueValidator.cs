/*
 * Checks a deserialized catalogue and collects every broken rule as a fault instead of stopping at
 * the first, so one run can report many mistakes. ContentCatalogue.Parse calls Validate, looks up
 * the line and column of each fault from its JSON path, and throws when the list is not empty. A
 * private instance carries the list through one run; the Check methods walk the catalogue from the
 * top down, extending the path as they descend. Decorations are checked before categories, because
 * categories refer to them by name.
 */
using System.Globalization;

namespace Tessaly.WordGame;

/// <summary>
/// The rules the game relies on and the serializer cannot see: what board files, board ids, the save file and
/// the screens need of names, words, song fields and decorations.
/// </summary>
internal sealed class CatalogueValidator
{
    private readonly List<CatalogueFault> faults = [];

    public static List<CatalogueFault> Validate(ContentCatalogue catalogue)
    {
        var v = new CatalogueValidator();
        v.Check(catalogue);
        return v.faults;
    }

    /// <summary>
    /// The path must spell the property as the JSON file does ("$.people[2].englishName"), since
    /// CatalogueJsonLocator searches the file's text with it to find the line and column.
    /// </summary>
    private void Fault(string path, string fault) => faults.Add(new CatalogueFault(path, fault));

    private void Check(ContentCatalogue c)
    {
        CheckSettings(c.Settings);
        CheckPeople(c.People);
        // The returned names are what category decorations are looked up in, so this call has to
        // come before CheckCategories.
        var decorations = CheckDecorations(c.Decorations);
        CheckCategories(c.Categories, decorations);

        if (c.DailyPuzzles.DisplayName.Trim().Length == 0)
            Fault("$.dailyPuzzles.displayName", "the daily puzzle needs a display name");
        CheckLevels("$.dailyPuzzles.levels", c.DailyPuzzles.Levels);

        if (c.Trivia.Count == 0) Fault("$.trivia", "the main screen needs at least one trivia text");
        for (var i = 0; i < c.Trivia.Count; i++)
        {
            if (c.Trivia[i].Trim().Length == 0) Fault($"$.trivia[{i}]", "empty trivia text");
        }
    }

    private void CheckSettings(CatalogueSettings s)
    {
        if (s.StartingHints < 0) Fault("$.settings.startingHints", $"hints on first start must be 0 or more, not {s.StartingHints}");
        if (s.Ads.InterstitialType is not (CatalogueAds.AdMob or CatalogueAds.PartnerAds))
            Fault("$.settings.ads.interstitialType", $"must be \"{CatalogueAds.AdMob}\" or \"{CatalogueAds.PartnerAds}\", not \"{s.Ads.InterstitialType}\"");
    }

    private void CheckPeople(List<CataloguePerson> people)
    {
        // Both maps lead from a name to the index of its first holder; a duplicate is not stored,
        // so a third copy is also reported against the first.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var englishNames = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < people.Count; i++)
        {
            var p = people[i];
            var path = $"$.people[{i}]";
            if (p.Name.Trim().Length == 0) Fault(path + ".name", "a person needs a name");
            else if (names.TryGetValue(p.Name, out var first)) Fault(path + ".name", $"\"{p.Name}\" is also people[{first}]; levels credit a person by name");
            else names[p.Name] = i;
            // The English name is optional, so empty ones stay out of the map; otherwise two
            // people without one would count as duplicates.
            if (p.EnglishName.Length > 0 && englishNames.TryGetValue(p.EnglishName, out var other))
                Fault(path + ".englishName", $"\"{p.EnglishName}\" is also the English name of people[{other}]");
            else if (p.EnglishName.Length > 0) englishNames[p.EnglishName] = i;
            // A credit is written into the board files as a field of its own.
            SongField(path + ".name", p.Name);
            // DisplayName puts the English name in brackets after the Chinese one, so a comma here
            // would reach the credit just as one in Name would.
            SongField(path + ".englishName", p.EnglishName);
            // The "or" belongs to the pattern, so this reads as not 0 and (below 1900 or above
            // 2100): 0, 1900 and 2100 pass, 1899 is a fault.
            if (p.Debut != 0 && p.Debut is < 1900 or > 2100) Fault(path + ".debut", $"a debut is a year such as 1983, or 0 when not recorded, not {p.Debut}");
        }
    }

    private HashSet<string> CheckDecorations(List<CatalogueDecoration> decorations)
    {
        // Holds only names that passed the checks below; a category using a refused name therefore
        // gets a fault of its own as well.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < decorations.Count; i++)
        {
            var d = decorations[i];
            var path = $"$.decorations[{i}]";
            // The screens show a decoration only when its name has at least two characters.
            if (d.Name.Trim().Length < 2) Fault(path + ".name", $"a decoration name needs at least 2 characters, not \"{d.Name}\"");
            else if (d.Name.Contains('/')) Fault(path + ".name", $"a decoration name must not contain \"/\" (it names a scene object): \"{d.Name}\"");
            else if (!names.Add(d.Name)) Fault(path + ".name", $"duplicate decoration name \"{d.Name}\"");

            var shelfKnown = false;
            foreach (var shelf in CatalogueDecoration.Shelves) shelfKnown |= shelf == d.Shelf;
            if (!shelfKnown)
                Fault(path + ".shelf", $"unknown shelf \"{d.Shelf}\" (expected one of: {string.Join(", ", CatalogueDecoration.Shelves)})");

            if (d.Shapes.Count == 0) Fault(path + ".shapes", "a decoration needs at least one shape");
            for (var j = 0; j < d.Shapes.Count; j++) CheckShape($"{path}.shapes[{j}]", d.Shapes[j]);
        }
        return names;
    }

    private void CheckShape(string path, CatalogueShape s)
    {
        if (!IsHexColour(s.Color)) Fault(path + ".color", $"a colour is \"#RRGGBB\" or \"#RRGGBBAA\", not \"{s.Color}\"");
        // Written as a negated "greater than" so that NaN, for which every comparison is false, is
        // refused along with zero and negative sizes.
        if (!(s.Width > 0) || !(s.Height > 0)) Fault(path, $"width and height must be more than 0 (found {Num(s.Width)} x {Num(s.Height)})");
        if (s.CornerRadius < 0) Fault(path + ".cornerRadius", "must be 0 or more");
        if (s.Thickness < 0) Fault(path + ".thickness", "must be 0 or more");
        // A shape without a valid size has already been reported, and its extent would mean
        // nothing.
        if (s.Width > 0 && s.Height > 0)
        {
            var a = s.Rotation * MathF.PI / 180f;
            // Half the width and height of the upright rectangle around the turned shape. A 100 x
            // 100 shape at 45 degrees gives 50 * 0.707 + 50 * 0.707, about 70.7 each way, so its
            // centre may lie up to about 29.8 from the middle on either axis.
            var halfW = MathF.Abs(s.Width / 2 * MathF.Cos(a)) + MathF.Abs(s.Height / 2 * MathF.Sin(a));
            var halfH = MathF.Abs(s.Width / 2 * MathF.Sin(a)) + MathF.Abs(s.Height / 2 * MathF.Cos(a));
            // Half a unit of overhang is tolerated: an unrotated shape 200 wide passes at X = 0.5
            // and fails at X = 1.
            const float half = CatalogueShape.BoxSize / 2 + 0.5f;
            if (MathF.Abs(s.X) + halfW > half || MathF.Abs(s.Y) + halfH > half)
                Fault(path, $"the shape reaches outside the {Num(CatalogueShape.BoxSize)} x {Num(CatalogueShape.BoxSize)} box centred on 0, 0");
        }
    }

    private void CheckCategories(List<CatalogueCategory> categories, HashSet<string> decorations)
    {
        if (categories.Count == 0) Fault("$.categories", "the catalogue has no category");
        // Keyed by the name with blanks replaced, and filled only with names that passed the
        // earlier tests; the value is the index quoted when a later category collides.
        var boardIdNames = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < categories.Count; i++)
        {
            var c = categories[i];
            var path = $"$.categories[{i}]";
            if (c.Name.Length == 0) Fault(path + ".name", "a category needs a name");
            else if (!IsSafeName(c.Name))
                Fault(path + ".name", $"\"{c.Name}\": a category name may hold only ASCII letters, digits, blanks, \"-\" and \"_\" (it becomes part of board file names)");
            else if (c.Name == GameManager.dailyPuzzleId)
                Fault(path + ".name", $"\"{GameManager.dailyPuzzleId}\" is the daily puzzle's own category name");
            else
            {
                // Board ids turn blanks into "_", so "A B" and "A_B" would share board files and saved progress.
                var key = c.Name.Replace(' ', '_');
                if (boardIdNames.TryGetValue(key, out var first))
                    Fault(path + ".name", $"duplicate category name \"{c.Name}\" (the same board ids as categories[{first}] \"{categories[first].Name}\")");
                else boardIdNames[key] = i;
            }

            var kindKnown = false;
            foreach (var kind in CatalogueCategory.Kinds) kindKnown |= kind == c.Kind;
            if (!kindKnown) Fault(path + ".kind", $"unknown kind \"{c.Kind}\" (expected one of: {string.Join(", ", CatalogueCategory.Kinds)})");

            // Genre and decoration may be left empty, while the kind above must be one of the
            // known ones.
            if (c.Genre.Length > 0 && !CatalogueCategory.Genres.Contains(c.Genre))
                Fault(path + ".genre", $"unknown genre \"{c.Genre}\" (expected one of: {string.Join(", ", CatalogueCategory.Genres)})");

            if (c.DisplayName.Trim().Length == 0) Fault(path + ".displayName", "a category needs a display name");
            if (c.RewardHints < 0) Fault(path + ".rewardHints", $"must be 0 or more, not {c.RewardHints}");
            if (c.Decoration.Length > 0 && !decorations.Contains(c.Decoration))
                Fault(path + ".decoration", $"no decoration is named \"{c.Decoration}\"");
            CheckLevels(path + ".levels", c.Levels);
        }
    }

    /// <summary>
    /// Shared by the categories and the daily puzzles; the path prefix tells their faults apart.
    /// </summary>
    private void CheckLevels(string path, List<CatalogueLevel> levels)
    {
        for (var i = 0; i < levels.Count; i++) CheckLevel($"{path}[{i}]", levels[i]);
    }

    private void CheckLevel(string path, CatalogueLevel level)
    {
        if (level.Song.Trim().Length == 0) Fault(path + ".song", "a level needs a song title");
        // Board files are one comma-separated record without quoting.
        SongField(path + ".song", level.Song);
        // A credit that matches no entry of People is no fault, because ContentCatalogue.Credit
        // then shows the text as written.
        SongField(path + ".singer", level.Singer);
        SongField(path + ".composer", level.Composer);
        SongField(path + ".lyricist", level.Lyricist);
        SongField(path + ".year", level.Year);
        if (level.Midi.Length > 0 && !IsMidiName(level.Midi))
            Fault(path + ".midi", $"\"{level.Midi}\": a MIDI name may hold only ASCII letters, digits, \"-\" and \"_\"");

        if (level.Words.Length == 0) Fault(path + ".words", "a level needs at least one word");
        for (var j = 0; j < level.Words.Length; j++) CheckWord($"{path}.words[{j}]", level.Words[j]);

        // No melody at all is fine, but an empty string is not: it parses to zero notes and fails
        // with "the melody has no note to play".
        if (level.Melody is { } melody && !CatalogueMelody.TryParse(melody, out _, out var error))
            Fault(path + ".melody", error);

        if (level.ReadingOverrides is { } overrides)
        {
            foreach (var (key, reading) in overrides)
            {
                var where = path + ".readingOverrides";
                var syllables = JyutpingSyllable.ParseReading(reading);
                // One syllable is needed per 16-bit character, so "長大" takes "zoeng2 daai6" and a
                // single syllable is refused. A key of one character may stand anywhere inside a
                // word, while a longer key must equal a whole word; part of a word does not match.
                // The chain reports only the first fault of each override.
                if (key.Length == 0) Fault(where, "an override needs a word or a character");
                else if (syllables is null) Fault(where, $"\"{key}\": \"{reading}\" is not Jyutping (syllables such as \"hong4\", separated by blanks)");
                else if (syllables.Length != key.Length) Fault(where, $"\"{key}\": \"{reading}\" has {syllables.Length} syllable(s) for {key.Length} character(s)");
                else if (key.Length == 1 && !Array.Exists(level.Words, w => w.Contains(key[0])))
                    Fault(where, $"\"{key}\" is in none of the level's words");
                else if (key.Length > 1 && Array.IndexOf(level.Words, key) < 0)
                    Fault(where, $"\"{key}\" is not one of the level's words (override a whole word or one character)");
            }
        }
    }

    private void SongField(string path, string value)
    {
        if (value.Contains(',')) Fault(path, $"\"{value}\" contains \",\", which separates the fields of a board file");
    }

    private void CheckWord(string path, string word)
    {
        if (word.Length == 0)
        {
            Fault(path, "empty word");
            return;
        }
        // These four tests are independent, so one word can collect several faults; the loop below
        // stops at its first bad character.
        if (word.Contains('_')) Fault(path, $"the word \"{word}\" contains \"_\", which joins the words in a board file");
        if (word.Contains(',')) Fault(path, $"the word \"{word}\" contains \",\", which separates the fields of a board file");
        // Words go into the save file as texts; a quote or a backslash there once made the next save unreadable.
        if (word.Contains('"')) Fault(path, $"the word \"{word}\" contains a double quote, which cannot be a letter tile");
        if (word.Contains('\\')) Fault(path, $"the word \"{word}\" contains a backslash, which cannot be a letter tile");
        for (var k = 0; k < word.Length; k++)
        {
            var ch = word[k];
            if (char.IsSurrogate(ch))
            {
                // A valid pair is reported as the one character the author sees, for example D842
                // and DFB7 as U+20BB7; a lone surrogate is reported by its own value.
                var code = char.IsHighSurrogate(ch) && k + 1 < word.Length && char.IsLowSurrogate(word[k + 1])
                    ? char.ConvertToUtf32(ch, word[k + 1])
                    : ch;
                Fault(path, $"the word \"{word}\" holds U+{code:X4}, outside the basic multilingual plane; a letter tile holds one 16-bit character");
                return;
            }
            if (char.IsWhiteSpace(ch) || char.IsControl(ch))
            {
                Fault(path, $"the word \"{word}\" holds a blank or control character, which cannot be a letter tile");
                return;
            }
        }
    }

    private static bool IsSafeName(string name)
    {
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or ' ')) return false;
        }
        // Blanks are allowed between other characters, so a name of nothing but blanks gets
        // through the loop and is refused here.
        return name.Trim().Length > 0;
    }

    /// <summary>
    /// Returns true for an empty name, which CheckLevel does not pass in because a level may have
    /// no MIDI file.
    /// </summary>
    private static bool IsMidiName(string name)
    {
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-')) return false;
        }
        return true;
    }

    private static bool IsHexColour(string colour)
    {
        // The length is tested first, so reading index 0 cannot fail on an empty string; 7 is "#"
        // with six digits, 9 adds two for alpha.
        if (colour.Length is not (7 or 9) || colour[0] != '#') return false;
        for (var i = 1; i < colour.Length; i++)
        {
            if (!char.IsAsciiHexDigit(colour[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Messages keep a decimal point whatever the system's language, with at most two decimals: 200
    /// gives "200", 0.5 gives "0.5".
    /// </summary>
    private static string Num(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
