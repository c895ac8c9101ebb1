namespace Tessaly.Desktop;

/// <summary>
/// What the window shows instead of the game when it cannot start, and the code the program then exits with.
/// Heading and message hold the Chinese text first, the English below it; <see cref="Console"/> gets the English.
/// </summary>
public sealed record StartupNotice(int ExitCode, string Heading, string Message, string ConsoleText);
