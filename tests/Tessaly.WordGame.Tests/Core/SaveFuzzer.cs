using System.Text;
using Tessaly.Engine;
using Tessaly.Engine.Testing;

namespace Tessaly.WordGame.Tests;

/// <summary>
/// Damaged save files made from a seed, each loaded by the game's own controller in a scene of its own: the game must
/// load it or set it aside, never throw, and a save it loaded must be written again and read back as it was. Used by
/// the tests with a modest count and by the benchmarks' "fuzz-saves" mode with a large one (the file is linked there).
/// </summary>
internal sealed class SaveFuzzer
{
    /// <summary>A save of every kind of value: two boards in progress (one with an empty square), hints, lists.</summary>
    public const string Sample =
        "{\"showTutorial\":False,\"currentHints\":12,\"activeCategory\":\"Harbour Songs\",\"activeLevelIndex\":1," +
        "\"ActiveDailyPuzzleIndex\":2,\"NextDailyPuzzleAt\":\"20261224\",\"LevelsToCompleteBeforeAd\":-4," +
        "\"savedBoardStates\":[{\"wordBoardId\":\"Harbour_Songs_1\",\"wordBoardSize\":2,\"nextHintIndex\":1," +
        "\"words\":[\"海風\",\"吹\"],\"foundWords\":[True,False],\"tileStates\":[1,1,2,0]," +
        "\"tileLetters\":[\"海\",\"風\",\"吹\",\"\0\"],\"hintLetters\":[\"1,0\"]}," +
        "{\"wordBoardId\":\"DailyPuzzle_2\",\"wordBoardSize\":2,\"nextHintIndex\":0,\"words\":[\"茶香\",\"撲面\"]," +
        "\"foundWords\":[False,False],\"tileStates\":[2,2,2,2],\"tileLetters\":[\"茶\",\"香\",\"面\",\"撲\"],\"hintLetters\":[\"0,1\",\"1,0\"]}]," +
        "\"completedLevels\":[\"Tutorial_0\",\"Harbour_Songs_0\"],\"unlockedSongLevels\":[\"Tutorial_0\"]}";

    private static readonly string[] Tokens =
        ["{", "}", "[", "]", ",", ":", "\"", "\"k\"", "\\", "\\u", "True", "-1", "00010101", " ", "\n", "\0", "月", "null"];

    private static readonly string[] Values =
    [
        "-1", "0", "7", "2147483647", "2147483648", "-2147483649", "99999999999999999999", "1.5", "1e3", "-0",
        "True", "False", "tRuE", "null", "\"\"", "\"x\"", "\"12\"", "\"\\\"\"", "\"\\\\\"", "\"\\u0000\"", "\"月\"",
        "[]", "{}", "[null]", "[1,\"a\",True]", "[\"0,0\"]", "[\"9,9\",\"x\"]", "[2,2,2,2,2]", "[\"\\u0000\",\"\"]",
        "\"99991231\"", "\"20260230\"", "\"Tutorial\"", "\"../../x\"", "[{}]",
    ];

    private readonly Random random;
    private readonly byte[] sample = Encoding.UTF8.GetBytes(Sample);
    private long made;

    public SaveFuzzer(int seed) => random = new Random(seed);

    /// <summary>The next damaged file: random bytes, the sample with a few bytes changed, a soup of the dialect's
    /// tokens, or the sample with values replaced by values of other kinds, keys dropped or doubled.</summary>
    public byte[] Next()
    {
        switch (made++ % 4)
        {
            case 0:
                var bytes = new byte[random.Next(0, 200)];
                random.NextBytes(bytes);
                return bytes;
            case 1:
                var changed = (byte[])sample.Clone();
                for (var n = random.Next(1, 4); n > 0; n--) changed[random.Next(changed.Length)] = (byte)random.Next(256);
                return changed;
            case 2:
                var soup = new StringBuilder("{");
                for (var n = random.Next(0, 60); n > 0; n--) soup.Append(Tokens[random.Next(Tokens.Length)]);
                return Encoding.UTF8.GetBytes(soup.ToString());
            default:
                return Encoding.UTF8.GetBytes(ReplaceValues(Sample));
        }
    }

    // A value slot: where a value begins and ends, and where its key begins when it is an object's entry (else -1).
    private readonly record struct Slot(int Start, int End, int Key);

    private string ReplaceValues(string text)
    {
        for (var n = random.Next(1, 5); n > 0; n--)
        {
            var slots = Slots(text);
            if (slots.Count == 0) return text;
            var slot = slots[random.Next(slots.Count)];
            var choice = random.Next(6);
            if (choice == 0 && slot.Key >= 0)
            {
                // Drop the entry, key and all, with the comma before or after it.
                var from = slot.Key > 0 && text[slot.Key - 1] == ',' ? slot.Key - 1 : slot.Key;
                var to = from == slot.Key && slot.End < text.Length && text[slot.End] == ',' ? slot.End + 1 : slot.End;
                text = text[..from] + text[to..];
            }
            else if (choice == 1 && slot.Key >= 0)
            {
                // The same key again right after, with another value: the first one is kept.
                var key = text[slot.Key..(slot.Start - 1)];
                text = text[..slot.End] + "," + key + ":" + Values[random.Next(Values.Length)] + text[slot.End..];
            }
            else
            {
                text = text[..slot.Start] + Values[random.Next(Values.Length)] + text[slot.End..];
            }
        }
        return text;
    }

    private static List<Slot> Slots(string text)
    {
        var slots = new List<Slot>();
        var containers = new Stack<char>();
        var quoted = false;
        var keyStart = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"' && !Escaped(text, i))
            {
                if (!quoted && containers.TryPeek(out var open) && open == '{' && (text[i - 1] is '{' or ',')) keyStart = i;
                quoted = !quoted;
                continue;
            }
            if (quoted) continue;
            switch (c)
            {
                case '{':
                case '[':
                    containers.Push(c);
                    if (c == '[' && i + 1 < text.Length && text[i + 1] != ']') slots.Add(new Slot(i + 1, ValueEnd(text, i + 1), -1));
                    break;
                case '}':
                case ']':
                    if (containers.Count > 0) containers.Pop();
                    break;
                case ':':
                    slots.Add(new Slot(i + 1, ValueEnd(text, i + 1), keyStart));
                    break;
                case ',' when containers.TryPeek(out var inside) && inside == '[':
                    slots.Add(new Slot(i + 1, ValueEnd(text, i + 1), -1));
                    break;
            }
        }
        return slots;
    }

    // A quote after an odd number of backslashes is part of the text.
    private static bool Escaped(string text, int at)
    {
        var backslashes = 0;
        while (at - backslashes > 0 && text[at - backslashes - 1] == '\\') backslashes++;
        return backslashes % 2 == 1;
    }

    private static int ValueEnd(string text, int start)
    {
        var depth = 0;
        var quoted = false;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"' && !Escaped(text, i)) quoted = !quoted;
            if (quoted) continue;
            if (c is '[' or '{') depth++;
            else if (c is ']' or '}')
            {
                if (depth == 0) return i;
                depth--;
            }
            else if (c == ',' && depth == 0) return i;
        }
        return text.Length;
    }

    /// <summary>What became of the inputs.</summary>
    public sealed class Tally
    {
        public long Tried;
        public long Loaded;
        public long SetAside;
        public long Crashes;
        public long RoundTripFaults;
        public List<string> Faults { get; } = new();

        public override string ToString() =>
            $"{Tried} saves tried: {Loaded} loaded, {SetAside} set aside, {Crashes} crashes, {RoundTripFaults} saves that did not read back as written";
    }

    /// <summary>Loads <paramref name="count"/> damaged saves, each in a scene of its own on <paramref name="dataFolder"/>.</summary>
    public Tally Run(int count, string dataFolder)
    {
        var tally = new Tally();
        for (var i = 0; i < count; i++) Try(Next(), dataFolder, tally);
        return tally;
    }

    /// <summary>One damaged save through the game's start-up load, a save and a second start-up.</summary>
    public static void Try(byte[] input, string dataFolder, Tally tally)
    {
        tally.Tried++;
        foreach (var file in Directory.GetFiles(dataFolder)) File.Delete(file);
        File.WriteAllBytes(Path.Combine(dataFolder, "save.dat"), input);
        try
        {
            var first = Load(dataFolder, out var log);
            if (first.SaveWasUnreadable)
            {
                tally.SetAside++;
                if (!File.Exists(Path.Combine(dataFolder, first.SaveSetAsideAs ?? "save.dat"))) Fault(tally, input, "the damaged file was lost");
                return;
            }
            tally.Loaded++;
            var written = Utilities.ConvertToJsonString(first.BuildSaveData());
            first.Save();
            var second = Load(dataFolder, out _);
            var again = Utilities.ConvertToJsonString(second.BuildSaveData());
            if (second.SaveWasUnreadable || again != written)
            {
                tally.RoundTripFaults++;
                Fault(tally, input, "written as " + written + ", read back as " + again + "; " + string.Join(" | ", log.Lines(LogLevel.Warning)));
            }
        }
        catch (Exception e)
        {
            tally.Crashes++;
            Fault(tally, input, e.ToString());
        }
    }

    private static GameManager Load(string dataFolder, out MemoryLog log)
    {
        var host = new HeadlessHost(dataFolder: dataFolder);
        log = host.Log;
        return host.Scene.CreateObject("GameManager").AddComponent<GameManager>();
    }

    private static void Fault(Tally tally, byte[] input, string what)
    {
        if (tally.Faults.Count < 5) tally.Faults.Add(Convert.ToBase64String(input) + ": " + what);
    }
}
