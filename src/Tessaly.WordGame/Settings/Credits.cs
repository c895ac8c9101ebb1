namespace Tessaly.WordGame;

/// <summary>
/// What the settings panel credits: the font the texts are drawn with and the SoundFont the songs play with, each by
/// its file's name and, for the ones this game is known to ship with, its licence.
/// </summary>
public static class Credits
{
    private static readonly (string Prefix, string Name, string Licence)[] Known =
    [
        ("NotoSansCJK", "Noto Sans CJK", "SIL Open Font License 1.1"),
        ("NotoSerifCJK", "Noto Serif CJK", "SIL Open Font License 1.1"),
        ("NotoSans", "Noto Sans", "SIL Open Font License 1.1"),
        ("DroidSansFallback", "Droid Sans Fallback", "Apache License 2.0"),
        ("wqy-", "WenQuanYi", "GNU GPL 2 with font embedding exception"),
        ("DejaVu", "DejaVu", "Bitstream Vera License"),
        ("TimGM6mb", "TimGM6mb", "GNU GPL 2"),
        ("FluidR3", "Fluid R3 GM", "MIT License"),
        ("GeneralUser", "GeneralUser GS", "GeneralUser GS License 2.0"),
    ];

    /// <summary>The name and licence of a font or SoundFont file; the licence is null when it is not known here.</summary>
    public static (string Name, string? Licence) Of(string file)
    {
        var path = Resolve(file);
        var name = Path.GetFileNameWithoutExtension(path);
        foreach (var (prefix, known, licence) in Known)
        {
            if (name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return (known, licence);
        }
        return (name, null);
    }

    /// <summary>
    /// The credit lines of the settings panel. A SoundFont that is <paramref name="soundFontUnusable"/> (missing or
    /// unreadable) is not named: only what is in use is credited.
    /// </summary>
    public static string Lines(StringTable texts, string? fontFile, string? soundFontFile, bool soundFontUnusable = false)
    {
        var font = fontFile is null ? texts[TextKeys.CreditsNoFont] : Line(texts, TextKeys.CreditsFont, fontFile);
        var sound = soundFontFile is null ? texts[TextKeys.CreditsNoSoundFont]
            : soundFontUnusable ? texts[TextKeys.CreditsSoundFontUnusable]
            : Line(texts, TextKeys.CreditsSoundFont, soundFontFile);
        return font + "\n" + sound + "\n" + texts[TextKeys.CreditsEffects];
    }

    private static string Line(StringTable texts, string key, string file)
    {
        var (name, licence) = Of(file);
        return texts.Format(key, name, licence ?? texts[TextKeys.CreditsUnknownLicence]);
    }

    // Debian's default-GM.sf2 and the like are links to the real file, whose name says what it is.
    private static string Resolve(string file)
    {
        try
        {
            var target = File.ResolveLinkTarget(file, returnFinalTarget: true);
            return target?.FullName ?? file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return file;
        }
    }
}
