using System.Globalization;

namespace Tessaly.Engine;

/// <summary>Numbered-placeholder formatting ({0}, {1}) on top of <see cref="ILog"/>.</summary>
public static class LogExtensions
{
    public static void Message(this ILog log, string text) => log.Write(LogLevel.Message, text);
    public static void Warning(this ILog log, string text) => log.Write(LogLevel.Warning, text);
    public static void Error(this ILog log, string text) => log.Write(LogLevel.Error, text);

    public static void Message(this ILog log, string format, params object?[] args) => log.Write(LogLevel.Message, Format(format, args));
    public static void Warning(this ILog log, string format, params object?[] args) => log.Write(LogLevel.Warning, Format(format, args));
    public static void Error(this ILog log, string format, params object?[] args) => log.Write(LogLevel.Error, Format(format, args));

    /// <summary>
    /// Replaces {0}, {1}, ... with the invariant text form of each argument. Texts without
    /// arguments are left alone so literal braces survive; a malformed format is logged as given.
    /// </summary>
    public static string Format(string format, params object?[] args)
    {
        if (args is null || args.Length == 0) return format;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format + " [" + string.Join(", ", args) + "]";
        }
    }
}
