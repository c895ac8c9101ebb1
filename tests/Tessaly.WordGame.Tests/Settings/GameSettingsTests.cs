/*
 * Checks how GameSettings loads from and saves to a data folder, including files that are wrong,
 * unreadable or stuck. Each test writes a settings file or leaves it out, calls Load with a fixed
 * time and a memory log, then compares values, files on disk and log lines. Wrong single values
 * are repaired with a warning, while a file that is not settings at all is moved aside with an
 * error. If even the move fails, saving is refused, so the player's file is not lost. StuckFolder
 * simulates that last case.
 */
using System.Text;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillvane-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();
    private readonly DataFolder data;
    /// <summary>
    /// Fixed so that the name of a file set aside is known: this time gives the suffix
    /// 20240506070809.
    /// </summary>
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9);

    public GameSettingsTests()
    {
        Directory.CreateDirectory(folder);
        data = new DataFolder(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => Path.Combine(folder, GameSettings.FileName);

    private GameSettings Load() => GameSettings.Load(data, log, Now);

    [Fact]
    public void Without_a_file_the_defaults_hold_and_nothing_is_written_or_logged()
    {
        var s = Load();

        Assert.Equal((80, 80, false, false), (s.MusicVolume, s.EffectsVolume, s.Muted, s.Window.FullScreen));
        Assert.Null(s.Window.Width);
        // A gain is the volume divided by 100, so 80 gives 0.8.
        Assert.Equal((0.8f, 0.8f), (s.MusicGain, s.EffectsGain));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void What_is_saved_reads_back_and_keys_of_a_newer_version_are_kept()
    {
        // The last two keys are not settings that the class knows; they must survive a load and a
        // save.
        File.WriteAllText(FilePath, """{ "musicVolume": 10, "language": "yue", "later": { "a": [1, 2] } }""");
        var s = Load();
        s.MusicVolume = 35;
        // Out of range on purpose: 150 is limited to 100, as the values read back show.
        s.EffectsVolume = 150;
        s.Muted = true;
        s.Window.FullScreen = true;
        s.Window.Width = 700;
        s.Window.Height = 1200;
        // A window position may be negative, so it must come back unchanged, not limited to zero.
        s.Window.X = -20;
        s.Window.Y = 40;

        Assert.True(s.Save(data, log));
        var again = Load();

        Assert.Equal((35, 100, true), (again.MusicVolume, again.EffectsVolume, again.Muted));
        Assert.Equal((true, 700, 1200, -20, 40), (again.Window.FullScreen, again.Window.Width, again.Window.Height, again.Window.X, again.Window.Y));
        // Muting makes both gains 0 but leaves the stored volumes at 35 and 100, so unmuting can
        // restore them.
        Assert.Equal((0f, 0f), (again.MusicGain, again.EffectsGain));
        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"language\": \"yue\"", text);
        Assert.Contains("\"later\": {", text);
        // A finished save must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// One bad value does not spoil its neighbours: "loud" gives the default 80 while 55 is kept.
    /// Numbers are limited, 250 to 100 and -3 to 0, and rounded, 12.6 to 13. The last two cases
    /// also show that a trailing comma and a comment are accepted.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": \"loud\", \"effectsVolume\": 55 }", 80, 55, "\"musicVolume\" is not a number")]
    [InlineData("{ \"musicVolume\": 250, \"effectsVolume\": -3 }", 100, 0, "\"musicVolume\" is 250")]
    [InlineData("{ \"muted\": 1, \"window\": { \"width\": \"wide\" }, }", 80, 80, "\"muted\" is not true or false")]
    [InlineData("// a comment\n{ \"effectsVolume\": 12.6 }", 80, 13, "\"effectsVolume\" is 12.6")]
    public void A_wrong_value_is_its_default_or_clamped_with_a_warning_naming_the_file(string json, int music, int effects, string warning)
    {
        File.WriteAllText(FilePath, json);

        var s = Load();

        Assert.Equal((music, effects), (s.MusicVolume, s.EffectsVolume));
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains(FilePath) && l.Contains(warning));
        // The file stays in place, since only a file that cannot be read as settings is set aside.
        Assert.True(File.Exists(FilePath));
        Assert.Equal(0, s.Version);
    }

    /// <summary>
    /// Three ways to fail as a whole: JSON that is cut off, valid JSON that is not an object, and
    /// an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": 30,")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_file_that_cannot_be_read_as_settings_is_set_aside_and_the_defaults_start(string text)
    {
        File.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes(text));

        var s = Load();

        Assert.Equal(80, s.MusicVolume);
        var aside = Path.Combine(folder, GameSettings.FileName + ".corrupt-20240506070809");
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
        var error = Assert.Single(log.Lines(LogLevel.Error));
        Assert.Contains(FilePath, error);
        Assert.Contains(Path.GetFileName(aside), error);
        // Saving works again after the move, and must write a new file without touching the one
        // set aside.
        s.EffectsVolume = 20;
        Assert.True(s.Save(data, log));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    /// <summary>
    /// With true the read itself throws; with false the text is read but is not settings, and the
    /// move throws. Both must end with writing blocked.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_that_can_be_neither_read_nor_set_aside_is_never_written_over(bool readFails)
    {
        File.WriteAllText(FilePath, "not settings");
        var stuck = new StuckFolder(data, readFails);

        var s = GameSettings.Load(stuck, log, Now);
        s.MusicVolume = 5;

        Assert.True(s.WriteBlocked);
        Assert.False(s.Save(stuck, log));
        Assert.Equal("not settings", File.ReadAllText(FilePath));
        // The two cases word their error differently, so either phrase is accepted.
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains(FilePath) && (l.Contains("will not write over it") || l.Contains("nothing will be written over it")));
    }

    /// <summary>A data folder whose files cannot be moved, and, when asked, not read either.</summary>
    private sealed class StuckFolder(DataFolder inner, bool readFails) : IDataFolder
    {
        public string Path => inner.Path;
        public string FullPath(string name) => inner.FullPath(name);
        public bool Exists(string name) => inner.Exists(name);
        /// <summary>
        /// Throws in place of returning null, so the file counts as present but unreadable.
        /// </summary>
        public byte[]? ReadAllBytes(string name) => readFails ? throw new IOException("input/output error") : inner.ReadAllBytes(name);
        public void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> bytes) => inner.WriteAllBytesAtomic(name, bytes);
        public void Move(string fromName, string toName) => throw new IOException("read-only file system");
    }
}
