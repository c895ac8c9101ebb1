/*
 * Hands console and working directory over as parameters; the result becomes the exit code.
 */
namespace Tessaly.Authoring;

public static class Program
{
    public static int Main(string[] args) => AuthoringTool.Run(args, Console.Out, Console.Error, Environment.CurrentDirectory);
}
