using System.Diagnostics;
using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>
/// Picks the font the game's texts are drawn with: --font, else QUILLVANE_FONT, else what fontconfig names for
/// Hong Kong Chinese. A font without Chinese glyphs still serves as a fallback, with one clear warning.
/// </summary>
public sealed class FontLocator
{
    /// <summary>A character every Traditional Chinese font has and Latin fonts lack.</summary>
    public const int ProbeCharacter = '歌';

    public const string MissingFontMessage =
        "No Chinese font found, so the game's texts cannot be shown. Install one: sudo apt-get install fonts-noto-cjk (Debian/Ubuntu), or pass --font FILE.";

    private static readonly string[] LastResortFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    ];

    /// <summary>What fontconfig is asked for, in turn, until a face with Chinese characters is found.</summary>
    private static readonly string[] Patterns = ["sans:lang=zh-hk", "sans:lang=zh-tw", "sans"];

    private readonly ILog log;
    private readonly Func<IReadOnlyList<string>, string?> runFontconfig;
    private bool fontconfigMissing;

    /// <param name="runFontconfig">Runs fc-match with the arguments and returns its output, or null when it cannot run.</param>
    public FontLocator(ILog log, Func<IReadOnlyList<string>, string?>? runFontconfig = null)
    {
        this.log = log;
        this.runFontconfig = runFontconfig ?? RunFcMatch;
    }

    /// <summary>The chosen font, or null when no usable font file exists at all (texts are then not drawn).</summary>
    public LoadedFont? Locate(string? fontFile, int? fontIndex, string? environmentSetting)
    {
        LoadedFont? fallback = null;

        if (fontFile is not null)
        {
            var font = Load(fontFile, fontIndex ?? 0, "--font");
            if (font is not null)
            {
                if (!font.HasChinese) log.Warning("The font {0} given by --font has no Chinese characters; the game's texts will show as boxes.", font.Source);
                return font;
            }
        }

        if (!string.IsNullOrEmpty(environmentSetting))
        {
            if (!FontChoice.TryParse(environmentSetting, out var file, out var index))
            {
                log.Error("QUILLVANE_FONT=\"{0}\" is not FILE or FILE:INDEX; it is ignored.", environmentSetting);
            }
            else if (Load(file, index ?? 0, "QUILLVANE_FONT") is { } font)
            {
                if (font.HasChinese) return font;
                log.Warning("The font {0} given by QUILLVANE_FONT has no Chinese characters.", font.Source);
                fallback = font;
            }
        }

        foreach (var pattern in Patterns)
        {
            var match = Match(pattern);
            if (match is null) continue;
            var font = Load(match.Value.File, match.Value.Index, "fontconfig");
            if (font is null) continue;
            if (font.HasChinese)
            {
                font.Pattern = pattern;
                return font;
            }
            fallback ??= font;
        }

        if (fallback is null)
        {
            foreach (var file in LastResortFiles)
            {
                if (!File.Exists(file)) continue;
                fallback = Load(file, 0, "fallback");
                if (fallback is not null) break;
            }
        }

        log.Warning(MissingFontMessage);
        if (fallback is null) log.Error("No font file could be loaded at all; texts will not be drawn.");
        return fallback;
    }

    /// <summary>
    /// The regular face as <see cref="Locate"/> finds it and its bold one as <see cref="LocateBold"/> does. When
    /// fontconfig is to choose, the bold face of its first choice is looked for alongside the regular one, so the
    /// two lookups and file reads take the time of one.
    /// </summary>
    public HostFonts LocateBoth(string? fontFile, int? fontIndex, string? environmentSetting)
    {
        var guess = fontFile is null && string.IsNullOrEmpty(environmentSetting) ? Task.Run(() => LoadBold(Patterns[0])) : null;
        var regular = Locate(fontFile, fontIndex, environmentSetting);
        if (regular is null) return new HostFonts(null, null);
        if (guess is not null && regular.Pattern == Patterns[0])
        {
            var bold = guess.GetAwaiter().GetResult();
            return new HostFonts(regular, bold is not null && bold.Source != regular.Source ? bold : null);
        }
        return new HostFonts(regular, LocateBold(regular));
    }

    /// <summary>
    /// The bold face of the family fontconfig chose, when it has a separate one with Chinese characters; null
    /// otherwise (bold texts are then drawn with the regular face). Fonts named on the command line have none.
    /// </summary>
    public LoadedFont? LocateBold(LoadedFont regular)
    {
        if (regular.Pattern is null) return null;
        var font = LoadBold(regular.Pattern);
        return font is null || font.Source == regular.Source ? null : font;
    }

    /// <summary>What fontconfig names for the pattern in bold, when that has Chinese characters.</summary>
    private LoadedFont? LoadBold(string pattern)
    {
        var match = Match(pattern + ":weight=bold");
        if (match is null) return null;
        var font = Load(match.Value.File, match.Value.Index, "fontconfig");
        return font is { HasChinese: true } ? font : null;
    }

    /// <summary>Reads the measures of a face of a font file; logs and returns null when the file is unusable.</summary>
    public LoadedFont? Load(string file, int faceIndex, string origin)
    {
        try
        {
            var info = new SfntFont(FontCollection.ReadMeasures(file, faceIndex, out var collection));
            var source = collection ? $"{file}:{faceIndex}" : file;
            return new LoadedFont(Path.GetFullPath(file), faceIndex, info, source, info.HasGlyph(ProbeCharacter));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or OverflowException)
        {
            log.Error("Font file {0} (from {1}) cannot be used: {2}", file, origin, e.Message);
            return null;
        }
    }

    private (string File, int Index)? Match(string pattern)
    {
        if (fontconfigMissing) return null;
        var output = runFontconfig(["-f", "%{file}\n%{index}\n", pattern]);
        if (string.IsNullOrWhiteSpace(output)) return null;
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        var file = lines[0];
        if (file.Length == 0 || !File.Exists(file)) return null;
        var index = lines.Length > 1 && int.TryParse(lines[1], out var i) && i >= 0 ? i : 0;
        return (file, index);
    }

    private string? RunFcMatch(IReadOnlyList<string> arguments)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                log.Warning("fc-match did not answer within 5 seconds.");
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning("fontconfig (fc-match) is not available: {0}", e.Message);
            fontconfigMissing = true;
            return null;
        }
    }
}
