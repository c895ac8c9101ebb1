/*
 * Tests how the authoring tool reads its command line, in three ways. Bad lines go through
 * AuthoringTool.Run, which must return the BadArguments code and put the reason on the error
 * writer. A good line goes straight to ToolOptions.Parse, and the search for the content folder
 * straight to ContentFolderLocator.Find.
 */
namespace Tessaly.Authoring.Tests;

public class ToolOptionsTests
{
    /// <summary>
    /// Each row is one command line and a part of the message it must give. For --restart-ms,
    /// "soon" fails as no number and "0" as a number below the least allowed, 1.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "No command given")]
    [InlineData(new[] { "publish" }, "Unknown command \"publish\"")]
    [InlineData(new[] { "boards", "--restart-ms" }, "--restart-ms needs a value")]
    [InlineData(new[] { "boards", "--restart-ms", "soon" }, "--restart-ms needs a whole number")]
    [InlineData(new[] { "boards", "--restart-ms", "0" }, "--restart-ms needs a whole number from 1")]
    [InlineData(new[] { "boards", "--jobs", "-3" }, "--jobs needs a whole number from 1")]
    [InlineData(new[] { "check", "Fixture_0" }, "check takes no argument \"Fixture_0\"")]
    [InlineData(new[] { "check", "--verbose" }, "Unknown option \"--verbose\"")]
    [InlineData(new[] { "check", "--content", "/no/such/folder" }, "there is no folder /no/such/folder")]
    [InlineData(new[] { "check", "--content", "/" }, "/ holds no catalogue.json")]
    [InlineData(new[] { "boards", "--seed", "1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "songs", "--force", "--force" }, "--force is given more than once")]
    public void BadCommandLineExitsWithTwoAndSaysWhy(string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = AuthoringTool.Run(args, output, error, Path.GetTempPath());

        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains(message, error.ToString());
    }

    [Fact]
    public void A_file_given_as_the_content_folder_is_named_as_a_file()
    {
        // GetTempFileName also creates the file, so the path exists and only its kind is wrong.
        var file = Path.GetTempFileName();
        try
        {
            var error = new StringWriter();
            Assert.Equal(ExitCodes.BadArguments, AuthoringTool.Run(["check", "--content", file], new StringWriter(), error, Path.GetTempPath()));
            Assert.Contains($"{file} is a file, not a folder", error.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void OptionsAreRead()
    {
        // The targets stand at both ends, with options between them, to show that position does
        // not matter. Zero is accepted for --choices and a negative number for --seed, while
        // --jobs starts at 1.
        var options = ToolOptions.Parse(new[] { "boards", "A_0", "--force", "--restart-ms", "150", "--jobs", "3", "--rerolls", "7", "--choices", "0", "--seed", "-9", "B_1" }, out var error);

        Assert.NotNull(options);
        Assert.Equal("", error);
        Assert.Equal(("boards", true, 150L, 3, 7, 0, -9), (options.Command, options.Force, options.RestartMilliseconds, options.Jobs, options.MaxRerolls, options.ChoiceTries, options.Seed));
        Assert.Equal(new[] { "A_0", "B_1" }, options.Targets);
    }

    [Fact]
    public void ContentFolderIsFoundAboveTheWorkingDirectory()
    {
        using var content = new ContentFixture(ContentFixture.Level("AB"));
        // Two levels below the fixture's root, so Find has to climb to reach the content folder.
        var deep = Directory.CreateDirectory(Path.Combine(content.Root, "tools", "deeper")).FullName;

        Assert.Equal(content.Content, ContentFolderLocator.Find(null, deep, out _));
        // The root of the file system has no parent to climb to, so the search ends with null and
        // an error that names the option to use.
        Assert.Null(ContentFolderLocator.Find(null, Path.GetPathRoot(deep)!, out var error));
        Assert.Contains("--content", error);
    }
}
