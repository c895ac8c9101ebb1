/*
 * Runs FontLocator against a made-up fontconfig: the Locator helper passes it a function that
 * answers queries in place of the real fc-match. The constructor writes a two-face collection and
 * a Latin font to a temporary folder, and the tests give these paths as command-line font, setting
 * or fontconfig answer. Results are judged by the Source of the font found (path, colon, face
 * index), by HasChinese and by the lines in the shared MemoryLog. xUnit creates a new instance for
 * each test case, so folder and log start fresh, and Dispose removes the folder.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillvane-fonts-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();
    private readonly string chineseCollection;
    private readonly string latinFont;

    public FontLocatorTests()
    {
        Directory.CreateDirectory(folder);
        chineseCollection = Path.Combine(folder, "cjk.ttc");
        // Face 0 lacks '歌' and face 1 has it, so HasChinese shows whether the face index was
        // respected.
        File.WriteAllBytes(chineseCollection, TestFontBuilder.Collection(
            new TestFontBuilder.Face(new Dictionary<int, int> { ['A'] = 1 }),
            new TestFontBuilder.Face(new Dictionary<int, int> { ['A'] = 1, ['歌'] = 2 })));
        latinFont = Path.Combine(folder, "latin.ttf");
        File.WriteAllBytes(latinFont, TestFontBuilder.Font(new TestFontBuilder.Face(new Dictionary<int, int> { ['A'] = 1 })));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The last argument of a query is the fontconfig pattern, and fcMatch maps it to the text the
    /// program would print, or to null for no answer. Pass a list as calls to record the full
    /// argument lists.
    /// </summary>
    private FontLocator Locator(Func<string, string?> fcMatch, List<IReadOnlyList<string>>? calls = null) =>
        new(log, args =>
        {
            calls?.Add(args);
            return fcMatch(args[^1]);
        });

    [Fact]
    public void Takes_the_face_fontconfig_names_for_Hong_Kong_Chinese()
    {
        var calls = new List<IReadOnlyList<string>>();
        // The answer has the form that the format argument checked below asks for: the file on one
        // line, then the face index on the next.
        var font = Locator(p => p == "sans:lang=zh-hk" ? chineseCollection + "\n1\n" : null, calls).Locate(null, null, null);

        Assert.NotNull(font);
        Assert.True(font.HasChinese);
        Assert.Equal(chineseCollection + ":1", font.Source);
        Assert.Equal(["-f", "%{file}\n%{index}\n", "sans:lang=zh-hk"], calls[0]);
        Assert.Empty(log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_Chinese_font_it_falls_back_and_says_once_which_package_to_install()
    {
        // Whatever the pattern, the answer is the Latin font, so no query can lead to Chinese
        // characters.
        var font = Locator(_ => latinFont + "\n0\n").Locate(null, null, null);

        Assert.NotNull(font);
        Assert.False(font.HasChinese);
        var warnings = log.Lines(LogLevel.Warning);
        // Single fails on two matches as well as on none, which is what holds the notice to one
        // appearance.
        Assert.Single(warnings, w => w.Contains("fonts-noto-cjk"));
        Assert.All(FontLocator.MissingFontMessage, c => Assert.True(c < 128, "the notice must be plain ASCII"));
    }

    [Fact]
    public void The_command_line_font_wins_over_the_setting_and_fontconfig()
    {
        // The setting and fontconfig both offer the Latin font, so the collection can come from
        // the first two arguments alone.
        var font = Locator(_ => latinFont + "\n0\n").Locate(chineseCollection, 1, latinFont);
        Assert.Equal(chineseCollection + ":1", font!.Source);
    }

    [Fact]
    public void The_setting_is_used_when_there_is_no_command_line_font()
    {
        // Fontconfig answers nothing here, so the font has to come from the setting, whose text
        // carries the face index after a colon.
        var font = Locator(_ => null).Locate(null, null, chineseCollection + ":1");
        Assert.Equal(chineseCollection + ":1", font!.Source);
        Assert.True(font.HasChinese);
    }

    [Fact]
    public void A_broken_font_file_is_reported_by_name_and_the_search_goes_on()
    {
        var broken = Path.Combine(folder, "broken.ttf");
        File.WriteAllText(broken, "this is not a font");

        // The broken file is given as the command-line font, the first choice. Getting a Chinese
        // font anyway proves that the search went on to fontconfig.
        var font = Locator(p => p == "sans:lang=zh-hk" ? chineseCollection + "\n1\n" : null).Locate(broken, null, null);

        Assert.True(font!.HasChinese);
        Assert.Contains(log.Lines(LogLevel.Error), e => e.Contains(broken) && e.Contains("not a TrueType"));
    }

    [Fact]
    public void A_face_index_past_the_collection_is_reported()
    {
        // The collection holds faces 0 and 1. Load answers null and logs an error instead of
        // throwing.
        var font = Locator(_ => null).Load(chineseCollection, 5, "--font");
        Assert.Null(font);
        Assert.Contains(log.Lines(LogLevel.Error), e => e.Contains("no face 5"));
    }

    [Fact]
    public void The_bold_face_is_asked_of_fontconfig_for_the_same_family()
    {
        var bold = Path.Combine(folder, "cjk-bold.ttc");
        // The bold file is a plain copy, so its path is the one thing that tells it from the
        // regular font.
        File.Copy(chineseCollection, bold);
        var locator = Locator(p => p switch
        {
            "sans:lang=zh-hk" => chineseCollection + "\n1\n",
            "sans:lang=zh-hk:weight=bold" => bold + "\n1\n",
            _ => null,
        });

        var regular = locator.Locate(null, null, null)!;
        Assert.Equal(bold + ":1", locator.LocateBold(regular)!.Source);
        var both = locator.LocateBoth(null, null, null);
        Assert.Equal((chineseCollection + ":1", bold + ":1"), (both.Regular!.Source, both.Bold!.Source));
    }

    [Fact]
    public void Without_a_separate_bold_face_bold_texts_use_the_regular_one()
    {
        var calls = new List<IReadOnlyList<string>>();
        // The prefix also matches the pattern with weight=bold, so fontconfig names the regular
        // face for bold too. LocateBold has to notice this and answer null.
        var locator = Locator(p => p.StartsWith("sans:lang=zh-hk", StringComparison.Ordinal) ? chineseCollection + "\n1\n" : null, calls);
        Assert.Null(locator.LocateBold(locator.Locate(null, null, null)!));
        // Looked for side by side: this locator records its calls in a list of one thread.
        Assert.Null(Locator(p => p.StartsWith("sans:lang=zh-hk", StringComparison.Ordinal) ? chineseCollection + "\n1\n" : null).LocateBoth(null, null, null).Bold);

        // A font named on the command line has no family to ask about.
        calls.Clear();
        // The list was just cleared, so finding it empty shows that neither Locate with a given
        // font nor LocateBold asked fontconfig.
        Assert.Null(locator.LocateBold(locator.Locate(chineseCollection, 1, null)!));
        Assert.Empty(calls);
    }
}
