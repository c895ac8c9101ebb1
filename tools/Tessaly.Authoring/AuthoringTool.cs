/*
 * Turns one command line into an exit code, going through help, option parsing and the content
 * folder lookup in that order. Each stage needs the one before it, so a failure writes its reason
 * to the error writer and returns before any command runs.
 */
namespace Tessaly.Authoring;

/// <summary>The authoring tool's entry: reads the command line, finds the content folder and runs the command.</summary>
internal static class AuthoringTool
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, string workingDirectory)
    {
        // The count is tested first, so an empty command line never indexes args. The alternatives
        // form one pattern on args[0]; "help" followed by anything else goes to the parser.
        if (args.Count == 1 && args[0] is "-h" or "--help" or "help")
        {
            output.WriteLine(ToolOptions.Usage);
            return ExitCodes.Ok;
        }
        var options = ToolOptions.Parse(args, out var parseError);
        if (options is null)
        {
            error.WriteLine(parseError);
            error.WriteLine(ToolOptions.Usage);
            return ExitCodes.BadArguments;
        }
        var content = ContentFolderLocator.Find(options.ContentFolder, workingDirectory, out var locateError);
        if (content is null)
        {
            error.WriteLine(locateError);
            return ExitCodes.BadArguments;
        }
        return options.Command switch
        {
            "boards" => BoardsCommand.Run(options, content, output, error),
            "check" => CheckCommand.Run(options, content, output, error),
            "readings" => ReadingsCommand.Run(options, content, output, error),
            "songs" => SongsCommand.Run(options, content, output, error),
            _ => ExitCodes.BadArguments,
        };
    }
}
