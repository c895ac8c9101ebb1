/*
 * Pins the save file: its exact text, the round trip through it, and what a start makes of
 * missing, odd or damaged content. Most tests put content at the world's save path, which has to
 * happen before Start reads it, then look at the manager, the log and the files left behind. Save,
 * States and State build the text with chosen values replaced. A file with usable values is kept
 * and its bad values are replaced or dropped, while an unusable one is moved aside under a stamped
 * name. A failed write leaves the game running.
 */
using System.Text;
using Tessaly.Engine;
using static Tessaly.WordGame.Tests.SaveTexts;

namespace Tessaly.WordGame.Tests;

public sealed class SaveFileTests
{
    /// <summary>
    /// The time the game's clock reads in these tests. It shows in the set-aside stamp
    /// 20261223100000 and is what an unreadable puzzle date falls back to.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 10, 0, 0);

    [Fact]
    public void Fresh_start_then_first_level_writes_exactly_this_text()
    {
        using var world = new GameWorld();
        var manager = world.Start();
        // Starting writes nothing; the file appears with the first change worth saving, here the
        // start of a level.
        Assert.False(File.Exists(world.SavePath));

        manager.StartLevel(GameWorld.Tutorial, 0);

        // Compared character by character, so key order, spacing, the capitals of True and False
        // and the raw NUL for an empty square all belong to the format. The words 早晨 and 你好 take
        // squares 0, 1, 2 and then 5, because the path turns back at the end of the row, which
        // leaves 3 and 4 empty.
        const string expected =
            "{\"showTutorial\":True,\"currentHints\":5,\"activeCategory\":\"Tutorial\",\"activeLevelIndex\":0," +
            "\"ActiveDailyPuzzleIndex\":-1,\"NextDailyPuzzleAt\":\"00010101\",\"LevelsToCompleteBeforeAd\":3," +
            "\"savedBoardStates\":[{\"wordBoardId\":\"Tutorial_0\",\"wordBoardSize\":3,\"nextHintIndex\":0," +
            "\"words\":[\"早晨\",\"你好\"],\"foundWords\":[False,False],\"tileStates\":[2,2,2,0,0,2,0,0,0]," +
            "\"tileLetters\":[\"早\",\"晨\",\"你\",\"\0\",\"\0\",\"好\",\"\0\",\"\0\",\"\0\"],\"hintLetters\":[]}]," +
            "\"completedLevels\":[],\"unlockedSongLevels\":[]}";
        var bytes = File.ReadAllBytes(world.SavePath);
        // A brace as the first byte shows that no byte order mark is written.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void A_save_file_read_and_written_again_is_unchanged()
    {
        using var world = new GameWorld();
        // The values differ from those of a fresh game, so a field that was not read back would
        // show up as its default. The hint entries are out of numeric order on purpose of the
        // check: they must keep the order of the text.
        var text = Save(
            ("showTutorial", "False"),
            ("currentHints", "12"),
            ("activeCategory", "\"Harbour Songs\""),
            ("activeLevelIndex", "1"),
            ("ActiveDailyPuzzleIndex", "2"),
            ("NextDailyPuzzleAt", "\"20261224\""),
            ("LevelsToCompleteBeforeAd", "-4"),
            ("savedBoardStates", States(State("Harbour_Songs_1"), State("DailyPuzzle_2", ("hintLetters", "[\"1,0\",\"0,1\",\"0,0\"]")))),
            ("completedLevels", "[\"Tutorial_0\",\"Harbour_Songs_0\"]"),
            ("unlockedSongLevels", "[\"Tutorial_0\"]"));
        world.WriteSave(text);

        var manager = world.Start();
        // Start does not write the file, so without this call the text compared below would be the
        // one the test put there.
        manager.Save();

        Assert.Equal(text, world.SaveText());
    }

    [Fact]
    public void A_board_state_with_empty_squares_and_hints_survives_the_round_trip()
    {
        var board = new GameBoard();
        // A 2 x 2 board with three letters, so the fourth square carries NotUsed and a NUL letter.
        // Lists with an empty square, a found word and hint pairs all pass through the conversion,
        // which needs no world or files.
        var state = new GameBoard.BoardState
        {
            wordBoardId = "Harbour_Songs_2",
            wordBoardSize = 2,
            nextHintIndex = 1,
            words = ["燈塔", "照"],
            foundWords = [false, true],
            tileStates = [GameBoard.BoardState.TileState.UsedButNotFound, GameBoard.BoardState.TileState.UsedButNotFound,
                GameBoard.BoardState.TileState.Found, GameBoard.BoardState.TileState.NotUsed],
            tileLetters = ['燈', '塔', '照', '\0'],
            hintLettersShown = [[1, 0], [0, 1], [0, 0]],
        };

        var text = Utilities.ConvertToJsonString(board.ConvertBoardStateToJson(state));
        // This is the parser the game uses for saves, not the one in System.Text.Json: it reports
        // failure through Success and Error instead of throwing.
        var parsed = JsonNode.Parse(text);
        Assert.True(parsed.Success, parsed.Error);
        var back = board.CreateBoardStateFromJson(parsed.Root);

        Assert.Equal(state.wordBoardId, back.wordBoardId);
        Assert.Equal(state.wordBoardSize, back.wordBoardSize);
        Assert.Equal(state.nextHintIndex, back.nextHintIndex);
        Assert.Equal(state.words, back.words);
        Assert.Equal(state.foundWords, back.foundWords);
        Assert.Equal(state.tileStates, back.tileStates);
        Assert.Equal(state.tileLetters, back.tileLetters);
        Assert.Equal(state.hintLettersShown, back.hintLettersShown);
    }

    [Fact]
    public void Words_with_a_quote_a_backslash_or_a_control_character_survive_a_save_and_a_restart()
    {
        using var world = new GameWorld();
        // A board file made by hand, with texts no catalogue may hold.
        string[] words = ["早\"晨", "你\\好", "一\n齊"];
        var id = Utilities.FormatBoardId(GameWorld.Harbour, 2);
        // The record replaces the level's board file before StartLevel reads it, so the odd words
        // enter the state and from there the save.
        File.WriteAllText(Path.Combine(world.ContentFolder, Utilities.BoardFilesDirectory, id + ".txt"), GameWorld.BoardRecord(id, words, "song"));
        var manager = world.Start();
        manager.StartLevel(GameWorld.Harbour, 2);

        // The second start reads what StartLevel saved. A character left unescaped would break the
        // text and set the file aside, which the next check rules out.
        manager = world.Start();

        Assert.False(manager.SaveWasUnreadable);
        Assert.Equal(words, manager.GameBoard.SavedBoardStates[id].words);
        Assert.Equal((GameWorld.Harbour, 2), (manager.ActiveCategory, manager.ActiveLevelIndex));
    }

    [Fact]
    public void A_save_file_with_a_byte_order_mark_is_read()
    {
        using var world = new GameWorld();
        // 0xEF 0xBB 0xBF is the UTF-8 byte order mark. A parser that met it would find no opening
        // brace and treat the file as damaged, hence the check that nothing was set aside.
        File.WriteAllBytes(world.SavePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Save(("currentHints", "31")))]);

        Assert.Equal(31, world.Start().CurrentHints);
        Assert.False(File.Exists(Path.Combine(world.DataFolder, "save.dat.corrupt-20261223100000")));
    }

    /// <summary>
    /// Letter case does not matter, and quotes around false change nothing. Other non-empty text
    /// reads as true, even "yes" and the number 0, while an empty text and a list read as false.
    /// </summary>
    public static TheoryData<string, bool> Bools() => new()
    {
        { "True", true }, { "False", false }, { "true", true }, { "FALSE", false }, { "fAlSe", false },
        { "\"false\"", false }, { "\"yes\"", true }, { "\"\"", false }, { "0", true }, { "[]", false },
    };

    [Theory]
    [MemberData(nameof(Bools))]
    public void Reads_bools_by_the_parser_rules(string raw, bool expected)
    {
        using var world = new GameWorld();
        world.WriteSave(Save(("showTutorial", raw)));
        Assert.Equal(expected, world.Start().ShowTutorial);
    }

    /// <summary>
    /// Fractions, exponents and words become 0, so 1e3 is not read as 1000, and -3 is raised to 0.
    /// Numbers too large for an int, or even for a long, stop at int.MaxValue. A missing value also
    /// gives 0, but without a warning, since nothing was replaced.
    /// </summary>
    [Theory]
    [InlineData("12", 12, false)]
    [InlineData("\"8\"", 8, false)]
    [InlineData(null, 0, false)]
    [InlineData("-3", 0, true)]
    [InlineData("1.5", 0, true)]
    [InlineData("1e3", 0, true)]
    [InlineData("abc", 0, true)]
    [InlineData("True", 0, true)]
    [InlineData("99999999999", int.MaxValue, true)]
    [InlineData("99999999999999999999", int.MaxValue, true)]
    public void Hint_counts_are_whole_numbers_clamped_to_what_fits_and_every_value_replaced_is_warned_about(string? raw, int expected, bool warns)
    {
        using var world = new GameWorld();
        world.WriteSave(Save(("currentHints", raw)));
        Assert.Equal(expected, world.Start().CurrentHints);
        // The warning must name both the key and the file, and the good values must bring none, so
        // both directions are compared.
        Assert.Equal(warns, world.Log.Lines(LogLevel.Warning).Any(l => l.Contains("currentHints") && l.Contains(world.SavePath)));
    }

    /// <summary>
    /// Cutting 1.5 or 1e0 down to 1 would put the player into a real level of this category. The
    /// index becomes -1 instead, and the category is emptied with it, as the two make sense as a
    /// pair. Unlike a hint count, a number that is too large is not clamped.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1e0")]
    [InlineData("99999999999999999999")]
    public void A_level_index_that_is_not_a_whole_number_means_no_level_in_play_rather_than_another(string raw)
    {
        using var world = new GameWorld();
        world.WriteSave(Save(("activeCategory", "\"" + GameWorld.Harbour + "\""), ("activeLevelIndex", raw)));

        var manager = world.Start();

        Assert.Equal(("", -1), (manager.ActiveCategory, manager.ActiveLevelIndex));
        Assert.Contains(world.Log.Lines(LogLevel.Warning), l => l.Contains("activeLevelIndex"));
    }

    [Fact]
    public void A_save_in_which_every_value_is_of_the_wrong_kind_is_set_aside_as_a_damaged_one()
    {
        // With 4 starting hints the last check can tell a fresh start from a count that was read
        // as 0.
        using var world = new GameWorld(startingHints: 4);
        var text = Save(
            ("showTutorial", "[]"), ("currentHints", "{}"), ("activeCategory", "[1]"), ("activeLevelIndex", "\"x\""),
            ("ActiveDailyPuzzleIndex", "True"), ("NextDailyPuzzleAt", "{}"), ("LevelsToCompleteBeforeAd", "1.5"),
            ("savedBoardStates", "{}"), ("completedLevels", "\"Tutorial_0\""), ("unlockedSongLevels", "7"));
        world.WriteSave(text);

        var manager = world.Start();

        Assert.True(manager.SaveWasUnreadable);
        // SaveSetAsideAs is joined to the data folder here, and the text must have been moved
        // there unchanged.
        Assert.Equal(text, File.ReadAllText(Path.Combine(world.DataFolder, manager.SaveSetAsideAs!)));
        Assert.Equal(4, manager.CurrentHints);
    }

    [Fact]
    public void Hints_stop_at_the_largest_count_and_a_negative_amount_adds_nothing()
    {
        using var world = new GameWorld();
        // One below the limit, so adding 5 without a check would wrap round to a negative count.
        world.WriteSave(Save(("currentHints", (int.MaxValue - 1).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        var manager = world.Start();

        manager.AddHints(5, false);
        Assert.Equal(int.MaxValue, manager.CurrentHints);
        manager.AddHints(-7, false);
        Assert.Equal(int.MaxValue, manager.CurrentHints);
        Assert.Contains(world.Log.Lines(LogLevel.Warning), l => l.Contains("-7 hints cannot be added"));
    }

    /// <summary>
    /// Dates are eight ASCII digits, quoted or bare, and must exist in the calendar: month 13, 30
    /// February, seven digits, dashes and full-width digits are refused with a warning. An empty or
    /// missing date brings none, nor does 00010101, which a fresh game writes itself. A null
    /// expectation stands for the current time, so the puzzle is due at once.
    /// </summary>
    public static TheoryData<string?, DateTime?, bool> Dates() => new()
    {
        { "\"20261224\"", new DateTime(2026, 12, 24), false },
        { "20261224", new DateTime(2026, 12, 24), false },
        { "\"00010101\"", DateTime.MinValue, false },
        { "\"\"", null, false },
        { null, null, false },
        { "\"2026122\"", null, true },
        { "\"20261332\"", null, true },
        { "\"20260230\"", null, true },
        { "\"2026-1-1\"", null, true },
        { "\"２０２６1224\"", null, true },
        { "\"20261225\"", new DateTime(2026, 12, 25), false },
        // Two days ahead is as far as a completion moves it; beyond that a wrong clock set it, and the next midnight holds.
        { "\"20261226\"", new DateTime(2026, 12, 24), true },
        { "\"29991231\"", new DateTime(2026, 12, 24), true },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void Reads_the_next_daily_puzzle_date_or_makes_it_due_now(string? raw, DateTime? expected, bool warns)
    {
        using var world = new GameWorld();
        world.WriteSave(Save(("NextDailyPuzzleAt", raw)));
        var manager = world.Start();
        Assert.Equal(expected ?? Now, manager.NextDailyPuzzleAt);
        Assert.Equal(warns, world.Log.Lines(LogLevel.Warning).Any(l => l.Contains("NextDailyPuzzleAt")));
    }

    /// <summary>
    /// Nothing at all, a save cut off after 40 bytes, 64 zero bytes, a list, a lone text, and bytes
    /// that are not UTF-8. The list and the text are valid JSON, but without an object at the root
    /// there are no values to read.
    /// </summary>
    public static TheoryData<byte[]> Unreadable() => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes(Save())[..40],
        new byte[64],
        Encoding.UTF8.GetBytes("[1,2,3]"),
        Encoding.UTF8.GetBytes("\"save\""),
        new byte[] { 0xFF, 0xFE, 0x7B, 0x7D },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_save_file_is_set_aside_and_the_game_starts_afresh(byte[] content)
    {
        using var world = new GameWorld(startingHints: 4);
        File.WriteAllBytes(world.SavePath, content);

        var manager = world.Start();

        var aside = Path.Combine(world.DataFolder, "save.dat.corrupt-20261223100000");
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The file is moved and not copied, so the save path is free for the new game. The single
        // error must give both the path it had and the path it has now.
        Assert.False(File.Exists(world.SavePath));
        var error = Assert.Single(world.Log.Lines(LogLevel.Error), l => l.Contains(world.SavePath));
        Assert.Contains(aside, error);
        Assert.Equal(4, manager.CurrentHints);
        Assert.Equal(-1, manager.ActiveDailyPuzzleIndex);
        Assert.Equal(3, manager.LevelsToCompleteBeforeAd);

        // Starting a level writes a new save at the old path, and the file set aside must come
        // through that untouched.
        manager.StartLevel(GameWorld.Tutorial, 0);
        Assert.True(File.Exists(world.SavePath));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_save_file_that_is_a_FIFO_is_set_aside_unread_and_a_linked_one_is_saved_through_its_link()
    {
        using var world = new GameWorld(startingHints: 4);
        // Runs the system's mkfifo program, so the test needs a platform that has it. Waiting for
        // it to exit makes sure the FIFO exists before the game looks at the path.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", world.SavePath)) mkfifo.WaitForExit();

        // Opening a FIFO to read it would wait for a writer for ever.
        var manager = world.Start();

        Assert.True(manager.SaveWasUnreadable);
        Assert.Contains(world.Log.Lines(LogLevel.Error), l => l.Contains("not a regular file"));
        Assert.Equal(FileKind.Special, FileKinds.Of(Path.Combine(world.DataFolder, manager.SaveSetAsideAs!)));
        Assert.Equal(4, manager.CurrentHints);

        // The first start moved the FIFO away, so the save path is free for a link. Its target
        // lies in another folder, which shows that the save follows the link and is not written
        // beside it.
        var target = Path.Combine(world.DataFolder, "kept", "progress.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, Save(("currentHints", "9")));
        File.CreateSymbolicLink(world.SavePath, target);
        manager = world.Start();
        manager.AddHints(1, false);

        Assert.Contains("\"currentHints\":10,", File.ReadAllText(target));
        // Without followLinks: false the answer would describe the target. The check fails if
        // saving replaces the link with a regular file.
        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(world.SavePath, followLinks: false));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        using var world = new GameWorld();
        File.WriteAllBytes(world.SavePath, [1]);
        world.Start();
        // The clock has not moved, so the second file gets the same stamp and has to find another
        // name. The suffix starts at -2, as the plain stamp counts as the first.
        File.WriteAllBytes(world.SavePath, [2]);
        world.Start();

        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(Path.Combine(world.DataFolder, "save.dat.corrupt-20261223100000")));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(Path.Combine(world.DataFolder, "save.dat.corrupt-20261223100000-2")));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_set_aside_is_never_overwritten()
    {
        using var world = new GameWorld();
        // The plain stamp and the suffixes -2 to -100 take up 100 names, and with those gone the
        // game gives up moving the file.
        var stamp = Path.Combine(world.DataFolder, "save.dat.corrupt-20261223100000");
        File.WriteAllBytes(stamp, []);
        for (var i = 2; i <= 100; i++) File.WriteAllBytes(stamp + "-" + i, []);
        File.WriteAllBytes(world.SavePath, [0]);

        var manager = world.Start();
        // This would normally save. Here the damaged file is still at the save path, so the save
        // is refused and logged, the byte stays as it was, and the level is played all the same.
        manager.StartLevel(GameWorld.Tutorial, 0);

        Assert.Equal(new byte[] { 0 }, File.ReadAllBytes(world.SavePath));
        Assert.Contains(world.Log.Lines(LogLevel.Error), l => l.Contains("could not be moved aside"));
        Assert.Contains(world.Log.Lines(LogLevel.Error), l => l.Contains("Progress was not saved"));
        Assert.NotNull(manager.GameBoard.ActiveBoardState);
    }

    [Fact]
    public void Values_of_the_wrong_kind_read_as_the_defaults()
    {
        using var world = new GameWorld();
        // Unlike the save in which no value was usable, this one still holds a good board state
        // and so is read and not set aside. In savedBoardStates the number and the text are
        // skipped, and the object after them is kept.
        world.WriteSave(Save(
            ("showTutorial", "{\"a\":1}"),
            ("currentHints", "[3]"),
            ("activeCategory", "[\"Tutorial\"]"),
            ("activeLevelIndex", "\"zero\""),
            ("savedBoardStates", States("5", "\"Tutorial_0\"", State("Good_0"))),
            ("completedLevels", "\"Tutorial_0\""),
            ("unlockedSongLevels", "{\"Tutorial_0\":True}")));

        var manager = world.Start();

        Assert.False(manager.ShowTutorial);
        // 0 is the default for a bad value in a save that is read; the starting count belongs to a
        // fresh game.
        Assert.Equal(0, manager.CurrentHints);
        Assert.Equal("", manager.ActiveCategory);
        Assert.Equal(new[] { "Good_0" }, manager.GameBoard.SavedBoardStates.Keys);
        Assert.Empty(manager.CompletedLevels);
        Assert.Empty(manager.UnlockedSongLevels);
    }

    [Fact]
    public void Of_two_board_states_with_one_id_the_first_is_kept()
    {
        using var world = new GameWorld();
        // The two states differ in nextHintIndex, so the 1 checked below can come from the first
        // alone.
        world.WriteSave(Save(("savedBoardStates", States(
            State("Tutorial_1", ("nextHintIndex", "1")),
            State("Tutorial_1", ("nextHintIndex", "0"))))));

        var manager = world.Start();

        Assert.Equal(1, Assert.Single(manager.GameBoard.SavedBoardStates).Value.nextHintIndex);
        Assert.Contains(world.Log.Lines(LogLevel.Warning), l => l.Contains("Tutorial_1") && l.Contains("more than once"));
    }

    /// <summary>
    /// A row changes one field of a state that is otherwise good, as Good_0 built without a change
    /// shows. The early rows break a length, a size or a range: lists too short or long, tile
    /// states outside 0 to 2, hint pairs that point nowhere. The last three hold values that are
    /// legal on their own, so letters, tile states and found flags are also checked against the
    /// rest of the state.
    /// </summary>
    [Theory]
    [InlineData("foundWords", "[True]")]
    [InlineData("foundWords", "[True,False,False]")]
    [InlineData("tileStates", "[1,1,2]")]
    [InlineData("tileLetters", "[\"A\",\"B\",\"C\",\"D\",\"E\"]")]
    [InlineData("wordBoardSize", "3")]
    [InlineData("wordBoardSize", "-2")]
    [InlineData("tileStates", "[1,1,3,0]")]
    [InlineData("tileStates", "[1,-1,2,0]")]
    [InlineData("hintLetters", "[\"2,0\"]")]
    [InlineData("hintLetters", "[\"1,1\"]")]
    [InlineData("hintLetters", "[\"0,-1\"]")]
    [InlineData("tileLetters", "[\"A\",\"B\",\"X\",\"\0\"]")]
    [InlineData("tileStates", "[1,1,1,0]")]
    [InlineData("foundWords", "[False,False]")]
    public void An_inconsistent_board_state_is_dropped_and_the_others_load(string key, string raw)
    {
        using var world = new GameWorld();
        world.WriteSave(Save(("savedBoardStates", States(State("Bad_0", (key, raw)), State("Good_0")))));

        var manager = world.Start();

        Assert.Equal(new[] { "Good_0" }, manager.GameBoard.SavedBoardStates.Keys);
        Assert.Contains(world.Log.Lines(LogLevel.Warning), l => l.Contains("Bad_0"));
    }

    [Fact]
    public void A_board_state_of_size_0_with_words_is_dropped()
    {
        using var world = new GameWorld();
        // The empty tile lists agree with 0 x 0 squares, so the lengths alone give no reason to
        // refuse the state. What is left is that its words have no square to lie on.
        world.WriteSave(Save(("savedBoardStates", States(State("Empty_0",
            ("wordBoardSize", "0"), ("foundWords", "[False,False]"), ("tileStates", "[]"), ("tileLetters", "[]"), ("hintLetters", "[]"))))));

        var manager = world.Start();

        Assert.Empty(manager.GameBoard.SavedBoardStates);
        Assert.Contains(world.Log.Lines(LogLevel.Warning), l => l.Contains("Empty_0"));
    }

    [Fact]
    public void Odd_tile_letters_are_mended_and_bad_hint_entries_skipped_with_warnings()
    {
        using var world = new GameWorld();
        // An empty letter becomes NUL and BX is cut to B, which makes two warnings. Of the hint
        // entries x, 3, 0,y and the empty one are skipped, which makes four, while 0,1,9 is read
        // as 0,1 with its third number ignored and no warning. The state itself is kept.
        world.WriteSave(Save(("savedBoardStates", States(State("Odd_0",
            ("tileLetters", "[\"\",\"BX\",\"C\",\"\0\"]"),
            ("hintLetters", "[\"1,0\",\"x\",\"3\",\"0,y\",\"\",\"0,1,9\"]"))))));

        var state = world.Start().GameBoard.SavedBoardStates["Odd_0"];

        Assert.Equal(new[] { '\0', 'B', 'C', '\0' }, state.tileLetters);
        Assert.Equal(new List<int[]> { new[] { 1, 0 }, new[] { 0, 1 } }, state.hintLettersShown);
        var warnings = world.Log.Lines(LogLevel.Warning).Where(l => l.Contains("Odd_0")).ToList();
        Assert.Equal(2, warnings.Count(l => l.Contains("tile letter")));
        Assert.Equal(4, warnings.Count(l => l.Contains("hint entry")));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_next_save_writes_everything()
    {
        using var world = new GameWorld();
        // A folder at the save path makes the write fail on any platform, without touching
        // permissions.
        Directory.CreateDirectory(world.SavePath);
        var manager = world.Start();

        manager.StartLevel(GameWorld.Tutorial, 0);

        Assert.Contains(world.Log.Lines(LogLevel.Error), l => l.Contains("Could not write the save file") && l.Contains(world.SavePath));
        Assert.NotNull(manager.GameBoard.ActiveBoardState);

        // With the folder gone the next save succeeds. Adding a hint changes the count alone, 5 +
        // 1 = 6, yet the text must also hold the board from the failed save, since a save writes
        // the whole state and not the last change.
        Directory.Delete(world.SavePath);
        manager.AddHints(1, false);

        var text = world.SaveText();
        Assert.Contains("\"currentHints\":6,", text);
        Assert.Contains("\"wordBoardId\":\"Tutorial_0\"", text);
    }

    [Fact]
    public void A_hostile_id_never_reaches_outside_the_content_folder()
    {
        using var world = new GameWorld();
        var outside = "spine-outside-" + Guid.NewGuid().ToString("N");
        // From the board folder ../../ leads to the parent of the content folder, and a
        // well-formed record waits exactly there. A loader that followed the path would find it
        // and put a board in play, so the null board below means a refusal and not a file that
        // happened to be absent.
        var outsideFile = Path.Combine(Path.GetDirectoryName(world.ContentFolder)!, outside + "_0.txt");
        var hostile = "../../" + outside;
        File.WriteAllText(outsideFile, GameWorld.BoardRecord(hostile + "_0", ["早晨"], "x"));
        try
        {
            world.WriteSave(Save(
                ("activeCategory", "\"" + hostile + "\""),
                ("activeLevelIndex", "0"),
                ("savedBoardStates", States(State(hostile + "_0")))));
            var manager = world.Start();
            // A category in the save that the catalogue does not know is dropped on reading.
            Assert.Equal("", manager.ActiveCategory);

            // The same name comes in by the second way, straight from a caller, so the check on
            // the resource path is tested without the help of the one on the save.
            manager.StartLevel(hostile, 0);

            Assert.Null(manager.GameBoard.ActiveBoardState);
            Assert.True(world.Log.Contains("Refused resource path"));
            Assert.True(world.Log.Contains("Could not load WordBoard with the boardId: " + hostile + "_0"));
        }
        finally
        {
            // The file lies beside the content folder and not in it, so the test has to remove it
            // itself.
            File.Delete(outsideFile);
        }
    }
}
