using System.Diagnostics;
using System.Globalization;

namespace Tessaly.Authoring;

/// <summary>
/// Unihan's kCantonese field: every reading of a character, tones included, without context. The readings command
/// falls back on its first reading where the dictionary has none and cross-checks the dictionary against it.
/// Debian's unicode-data ships it compressed as /usr/share/unicode/Unihan_Readings.txt.bz2.
/// </summary>
public sealed class UnihanReadings
{
    public const string DefaultPath = "/usr/share/unicode/Unihan_Readings.txt.bz2";

    private readonly Dictionary<char, string[]> readings;

    private UnihanReadings(Dictionary<char, string[]> readings) => this.readings = readings;

    public int Count => readings.Count;

    public IReadOnlyList<string> Of(char c) => readings.TryGetValue(c, out var r) ? r : [];

    /// <summary>The first reading of every character that has one.</summary>
    public IReadOnlyDictionary<char, string> First() => readings.ToDictionary(p => p.Key, p => p.Value[0]);

    /// <summary>Reads lines such as "U+884C&lt;TAB&gt;kCantonese&lt;TAB&gt;haang4 hang4 hang6 hong4"; other fields and characters outside the BMP are skipped.</summary>
    public static UnihanReadings Parse(TextReader text)
    {
        var result = new Dictionary<char, string[]>();
        while (text.ReadLine() is { } line)
        {
            var fields = line.Split('\t');
            if (fields.Length < 3 || fields[1] != "kCantonese" || !fields[0].StartsWith("U+", StringComparison.Ordinal)) continue;
            if (!int.TryParse(fields[0].AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code) || code > 0xFFFF) continue;
            var list = fields[2].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (list.Length > 0) result[(char)code] = list;
        }
        return new UnihanReadings(result);
    }

    /// <summary>Reads the file (plain, or .bz2 through bzip2); null with <paramref name="error"/> saying why it cannot.</summary>
    public static UnihanReadings? Load(string path, out string error)
    {
        error = "";
        if (!File.Exists(path))
        {
            error = $"{path} is missing (Debian: apt-get install unicode-data)";
            return null;
        }
        try
        {
            if (!path.EndsWith(".bz2", StringComparison.Ordinal))
            {
                using var plain = File.OpenText(path);
                return Parse(plain);
            }
            var start = new ProcessStartInfo("bzip2") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-dc");
            start.ArgumentList.Add(path);
            using var process = Process.Start(start) ?? throw new IOException("bzip2 did not start");
            var stderr = process.StandardError.ReadToEndAsync();
            var parsed = Parse(process.StandardOutput);
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                error = $"{path}: bzip2 failed: {stderr.Result.Trim()}";
                return null;
            }
            return parsed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            error = $"{path}: cannot be read: {e.Message}";
            return null;
        }
    }
}
