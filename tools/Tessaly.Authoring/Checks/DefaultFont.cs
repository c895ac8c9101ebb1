using System.Diagnostics;
using Tessaly.Engine;

namespace Tessaly.Authoring;

/// <summary>
/// The face the game draws its texts with when no font is named: what fontconfig gives for Hong Kong Chinese, as
/// the host asks for it. A content check reads its character map to find characters that would show as boxes.
/// </summary>
internal sealed class DefaultFont
{
    public const string Pattern = "sans:lang=zh-hk";

    private DefaultFont(SfntFont face, string source)
    {
        Face = face;
        Source = source;
    }

    public SfntFont Face { get; }

    /// <summary>The file, with ":INDEX" for a face of a collection.</summary>
    public string Source { get; }

    /// <summary>The font named by <paramref name="choice"/> (FILE or FILE:INDEX), else fontconfig's; null with <paramref name="why"/> when there is none.</summary>
    public static DefaultFont? Locate(string? choice, out string why)
    {
        why = "";
        string file;
        int index;
        if (choice is not null)
        {
            var colon = choice.LastIndexOf(':');
            if (colon > 0 && int.TryParse(choice[(colon + 1)..], out var i) && i >= 0) (file, index) = (choice[..colon], i);
            else (file, index) = (choice, 0);
        }
        else if (FontconfigMatch() is { } match)
        {
            (file, index) = match;
        }
        else
        {
            why = $"fontconfig (fc-match) names no font for {Pattern}; install fonts-noto-cjk or pass --font FILE[:INDEX]";
            return null;
        }
        try
        {
            var bytes = File.ReadAllBytes(file);
            var face = new SfntFont(FontCollection.ExtractFace(bytes, index));
            return new DefaultFont(face, FontCollection.IsCollection(bytes) ? $"{file}:{index}" : file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or OverflowException)
        {
            why = $"the font {file} cannot be read: {e.Message}";
            return null;
        }
    }

    private static (string File, int Index)? FontconfigMatch()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["-f", "%{file}\n%{index}\n", Pattern]) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(10_000))
            {
                process.Kill();
                return null;
            }
            if (process.ExitCode != 0) return null;
            var lines = output.Result.Split('\n', StringSplitOptions.TrimEntries);
            if (lines[0].Length == 0 || !File.Exists(lines[0])) return null;
            return (lines[0], lines.Length > 1 && int.TryParse(lines[1], out var i) && i >= 0 ? i : 0);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
