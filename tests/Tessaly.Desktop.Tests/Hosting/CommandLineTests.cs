/*
 * Checks how command-line arguments become options, and what the program prints and returns for
 * them. CommandLine.Parse gives back either options or null with an error text, and the tests look
 * at both results. ApplyEnvironment changes options that are already parsed, so it comes second.
 * The last tests run Program.Main itself and read its messages by replacing the console's writers
 * for the time of the call.
 */
namespace Tessaly.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // A value may follow its option as the next argument or after an equals sign, and both
        // forms are mixed here. The face index is split from the font path at the colon.
        var o = CommandLine.Parse(["--data-dir", "/tmp/d", "--content=/tmp/c", "--frames", "12", "--screenshot", "shot.png",
            "--windowed", "800x600", "--fullscreen", "--font", "/f/cjk.ttc:3", "--dpi", "320"], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("/tmp/c", o.ContentDir);
        Assert.Equal(12, o.Frames);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen);
        Assert.Equal("/f/cjk.ttc", o.FontFile);
        Assert.Equal(3, o.FontIndex);
        Assert.Equal(320f, o.Dpi);
        Assert.False(o.Help);
    }

    [Fact]
    public void The_shipped_program_holds_only_the_game()
    {
        // The widget demo is the window tests' own program (tests/Tessaly.Desktop.Demo).
        Assert.Null(CommandLine.Parse(["--demo"], out var error));
        Assert.Contains("unknown option '--demo'", error);
        // Looks through the types of the program's own assembly, so demo code that got compiled in
        // would fail the test even if no option led to it.
        Assert.DoesNotContain(typeof(Program).Assembly.GetTypes(), t => t.Name.StartsWith("Demo", StringComparison.Ordinal));
    }

    [Fact]
    public void Defaults_when_nothing_is_given()
    {
        var o = CommandLine.Parse([], out var error)!;
        Assert.Null(error);
        // A window size is present even when none is asked for, whereas options left out stay
        // null, which keeps "not given" apart from any real value.
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Null(o.Frames);
        Assert.Null(o.DataDir);
        Assert.Null(o.Dpi);
        Assert.False(o.Fullscreen);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("yes", true)]
    [InlineData("0", false)]
    [InlineData(null, false)]
    public void The_environment_can_turn_ads_off(string? setting, bool noAds)
    {
        var o = CommandLine.Parse([], out _)!;
        // The lookup is passed in, so the test sets no variable of the process. It answers null
        // for any other name, which means not set.
        CommandLine.ApplyEnvironment(o, name => name == CommandLine.NoAdsVariable ? setting : null);
        Assert.Equal(noAds, o.NoAds);
    }

    [Theory]
    [InlineData("/usr/share/fonts/x.ttf", "/usr/share/fonts/x.ttf", null)]
    [InlineData("x.ttc:0", "x.ttc", 0)]
    [InlineData("C:odd:12", "C:odd", 12)]
    public void Font_takes_an_optional_face_index(string value, string file, int? index)
    {
        // The text after the last colon is taken as the index, so "C:odd:12" keeps its first colon
        // in the file name. Without an index the result is null, not 0: face 0 is a choice of its
        // own.
        var o = CommandLine.Parse(["--font", value], out _)!;
        Assert.Equal(file, o.FontFile);
        Assert.Equal(index, o.FontIndex);
    }

    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--frames" }, "'--frames' needs a value N")]
    [InlineData(new[] { "--frames", "--fullscreen" }, "'--frames' needs a value N")]
    [InlineData(new[] { "--frames", "ten" }, "'ten' is not a whole number above 0")]
    [InlineData(new[] { "--frames", "0" }, "'0' is not a whole number above 0")]
    [InlineData(new[] { "--frames", "-3" }, "'-3' is not a whole number above 0")]
    [InlineData(new[] { "--windowed", "800" }, "'800' is not a size WIDTHxHEIGHT")]
    [InlineData(new[] { "--windowed", "10x10" }, "'10x10' is not a size WIDTHxHEIGHT")]
    [InlineData(new[] { "--windowed", "axb" }, "'axb' is not a size")]
    [InlineData(new[] { "--dpi", "1.5e9x" }, "'1.5e9x' is not a whole number")]
    [InlineData(new[] { "--fullscreen=yes" }, "'--fullscreen' takes no value")]
    [InlineData(new[] { "--data-dir=" }, "'--data-dir': the value is empty")]
    [InlineData(new[] { "--windowed", "20000x960" }, "from 90x160 to 16384x16384")]
    [InlineData(new[] { "--frames", "3", "--fullscreen", "--frames=5" }, "option '--frames' is given more than once")]
    [InlineData(new[] { "--fullscreen", "--fullscreen" }, "option '--fullscreen' is given more than once")]
    public void Refuses_bad_arguments_with_a_message_naming_them(string[] args, string message)
    {
        // A following option is not taken as a value, so "--frames --fullscreen" lacks one, while
        // "-3" is taken and then refused as a number. "10x10" has the right form but lies below
        // the smallest size, 90x160. Repeats are found across both ways of writing a value.
        var o = CommandLine.Parse(args, out var error);
        Assert.Null(o);
        // Messages are matched by a fragment, so their wording around it can change freely.
        Assert.Contains(message, error);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        var usage = CommandLine.Usage();
        // Goes through the option table itself, so an option added there is checked without a
        // change here.
        foreach (var option in CommandLine.Options) Assert.Contains(option.Name, usage);
    }

    /// <summary>
    /// The first two cases fail as arguments. The other two are well formed but name paths that
    /// cannot be used, a device for the picture and a plain file for the content folder, and must
    /// end with the same code.
    /// </summary>
    [Theory]
    [InlineData("--no-such-thing")]
    [InlineData("--frames", "x")]
    [InlineData("--screenshot", "/dev/full")]
    [InlineData("--content", "/etc/hostname")]
    public void The_program_exits_with_code_two_on_bad_arguments(params string[] args)
    {
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when the
            // assertion fails; otherwise later output would go to this writer.
            Console.SetError(error);
        }
        // The message begins with the program's name and points to --help for the rest.
        Assert.StartsWith("quillvane: ", captured.ToString());
        Assert.Contains("--help", captured.ToString());
    }

    [Fact]
    public void The_program_prints_help_and_exits_with_success()
    {
        var output = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            // Help that was asked for is a success: code 0, with the text on standard output
            // instead of the error stream.
            Assert.Equal(0, Program.Main(["--help"]));
        }
        finally
        {
            Console.SetOut(output);
        }
        Assert.Contains("--screenshot FILE", captured.ToString());
    }
}
