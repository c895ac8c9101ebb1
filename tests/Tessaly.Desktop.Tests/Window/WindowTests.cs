/*
 * Runs the game or its demo as a separate process on the shared display and judges it from
 * outside, by exit code, log lines and saved images. Each test gets its own temporary folder; the
 * process normally uses its data subfolder and writes its screenshot to shot.png beside that. A
 * --frames count lets a run end by itself, and Exited waits for the end before the final
 * screenshot is read. Tests that send input start through ForInput, which returns only once a
 * frame is drawn and the window is found.
 */
namespace Tessaly.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Upper limit for the first frame to appear and, separately, for the process to end.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly (byte, byte, byte) BarColour = (12, 12, 18);
    private static readonly (byte, byte, byte) NoticeColour = (255, 217, 102);

    private readonly XvfbDisplay display;
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps one test's log, lock on
    /// the data folder and images out of the next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillvane-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one; exceptions other than
        // IOException still surface.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Only the parent folder is made by the constructor. A test that needs something in here
    /// before the game starts has to create it first.
    /// </summary>
    private string Data => Path.Combine(folder, "data");
    private string Shot => Path.Combine(folder, "shot.png");

    private GameProcess Start(params string[] arguments) => new(display.Require(), Data, arguments);

    private GameProcess StartDemo(params string[] arguments) => new(display.Require(), Data, arguments, built: GameProcess.Demo);

    /// <summary>Starts the game and waits for its first frame and its window, to send it real input.</summary>
    private GameProcess StartForInput(out Xdotool x, out string window, params string[] arguments) => ForInput(Start(arguments), out x, out window);

    private GameProcess StartDemoForInput(out Xdotool x, out string window, params string[] arguments) => ForInput(StartDemo(arguments), out x, out window);

    /// <summary>
    /// Takes over the game until it returns: the caller's using has no reference yet if a wait
    /// fails, so the process is disposed here before the exception goes on.
    /// </summary>
    private GameProcess ForInput(GameProcess game, out Xdotool x, out string window)
    {
        try
        {
            Assert.True(game.WaitForLine("First frame drawn", Patience), game.Output);
            x = new Xdotool(display.Require());
            window = game.FindWindow(x);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static void Exited(GameProcess game, int expected = 0)
    {
        // The code is null when the process is still running after the wait. That never equals the
        // expected number, so a hang fails with the output collected so far.
        var code = game.WaitForExit(Patience);
        Assert.True(code == expected, $"exit code {code?.ToString() ?? "none (hung)"}, output:\n{game.Output}");
    }

    [WindowFact]
    public void The_demo_draws_a_full_frame_and_saves_it_as_a_screenshot()
    {
        using var game = StartDemo("--frames", "20", "--screenshot", Shot);
        Exited(game);

        var png = new Png(Shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.Colours(0, 0, 540, 960) > 200, "the frame is nearly flat");
        // The title band: Chinese text over the top glow has many shades of antialiased strokes.
        Assert.True(png.Colours(40, 100, 460, 60) > 40, "no text drawn in the title band");
        Assert.Contains(game.Lines, l => l.Contains("First frame drawn"));
        Assert.Contains(game.Lines, l => l.Contains("Screenshot saved to " + Shot));
        Assert.DoesNotContain(game.Lines, l => l.Contains("[error]"));
        Assert.True(File.Exists(Path.Combine(Data, "quillvane.log")), "no log file in the data folder");
    }

    [WindowFact]
    public void A_wide_window_shows_the_canvas_centred_between_bars()
    {
        using var game = StartDemo("--frames", "10", "--windowed", "800x700", "--screenshot", Shot);
        Exited(game);

        var png = new Png(Shot);
        Assert.Equal((800, 700), (png.Width, png.Height));
        // 9:16 at 700 high is 393 wide, from x 203.
        Assert.Equal(200 * 700, png.Count(0, 0, 200, 700, BarColour, tolerance: 2));
        // The canvas ends at 203 + 393 = 596, so this block starts 4 pixels clear of the edge. All
        // 140000 pixels must match.
        Assert.Equal(200 * 700, png.Count(600, 0, 200, 700, BarColour, tolerance: 2));
        // Columns 206 to 592 keep 3 pixels away from both canvas edges, so rounding of the
        // viewport cannot bring bar pixels in.
        Assert.True(png.Count(206, 0, 387, 700, BarColour, tolerance: 2) < 100, "the canvas area shows bar colour");
        Assert.True(png.Colours(206, 0, 387, 700) > 100);
    }

    [WindowFact(needsInput: true)]
    public void A_real_mouse_drag_reaches_the_scene_and_the_back_key_quits()
    {
        using var game = StartDemoForInput(out var x, out var window, "--frames", "3000", "--screenshot", Shot);

        // Absolute moves warp the pointer and are not seen while a button is held, so the drag moves relatively.
        x.Run("mousemove", "--window", window, "200", "450");
        Thread.Sleep(150);
        x.Run("mousedown", "1");
        Thread.Sleep(100);
        for (var i = 0; i < 6; i++)
        {
            // Six steps of (20, 10) add up to (120, 60): from window (200, 450) to (320, 510),
            // which is (320, 450) with y up, hence the logged move of (120, -60).
            x.Run("mousemove_relative", "--", "20", "10");
            Thread.Sleep(50);
        }
        x.Run("mouseup", "1");
        // The drag has to be reported before the back key is sent, because that key ends the demo.
        Assert.True(game.WaitForLine("Demo drag ended", TimeSpan.FromSeconds(10)), game.Output);

        // Window y 450 is screen y 510 (y up from the bottom of the 960-high canvas); the drag went right and down.
        Assert.Contains(game.Lines, l => l.Contains("Demo drag began at (200, 510)"));
        Assert.Contains(game.Lines, l => l.Contains("Demo drag ended at (320, 450), moved (120, -60)"));

        // Button 8 is the back button of a mouse under X11, and the demo treats it as its back
        // key.
        x.Click("8");
        Exited(game);
        Assert.Contains(game.Lines, l => l.Contains("Demo back key pressed"));
        Assert.True(File.Exists(Shot), "no screenshot when the game quit itself");
    }

    [WindowFact(needsInput: true)]
    public void Escape_is_the_back_key()
    {
        using var game = StartDemoForInput(out var x, out var window, "--frames", "3000");
        // The middle of the 540 x 960 window. Where no window manager assigns the focus, X can
        // deliver keys to the window under the pointer, so the pointer goes there before the key
        // is sent.
        x.PointAt(window, 270, 480);
        x.Key("Escape");
        Exited(game);
        // The exit code alone would not prove that the key arrived, since the run also ends at its
        // frame count.
        Assert.Contains(game.Lines, l => l.Contains("Demo back key pressed"));
    }

    [WindowFact(needsInput: true)]
    public void The_game_can_capture_a_rectangle_of_the_screen()
    {
        using var game = StartDemoForInput(out var x, out var window, "--frames", "3000");
        x.PointAt(window, 270, 480);
        x.Key("s");
        // Escape must wait for this line, or the demo could quit before the capture is reported.
        Assert.True(game.WaitForLine("Demo capture", TimeSpan.FromSeconds(10)), game.Output);
        x.Key("Escape");
        Exited(game);

        // The demo's board is 900 x 760 canvas units: 450 x 380 pixels in a 540-wide window.
        Assert.Contains(game.Lines, l => l.Contains("Demo capture of 450 x 380 px saved to " + Path.Combine(Data, "demo_capture.png")));
        var png = new Png(Path.Combine(Data, "demo_capture.png"));
        Assert.Equal((450, 380), (png.Width, png.Height));
        // The board's own blue fills most of it; its rounded corners show the page behind.
        Assert.True(png.Count(0, 0, 450, 380, (45, 58, 102), tolerance: 6) > 450 * 380 / 3);
        // Even one board-coloured pixel in the 3 x 3 corner would mean that the rounding was lost
        // or the rectangle was cut too far inside the board.
        Assert.Equal(0, png.Count(0, 0, 3, 3, (45, 58, 102), tolerance: 6));
    }

    [WindowFact(needsInput: true)]
    public void F11_fills_the_screen_with_the_canvas_still_in_proportion()
    {
        using var game = StartDemoForInput(out var x, out var window, "--frames", "3000", "--screenshot", Shot);
        // The command prints width and height with a space between them; int.Parse accepts a line
        // end after the second number.
        var screen = x.Run("getdisplaygeometry").Split(' ').Select(int.Parse).ToArray();
        x.PointAt(window, 270, 480);
        x.Key("F11");
        // Nothing is logged here to wait for, and the screenshot is saved as the demo quits, so
        // the window needs time to reach full size before Escape.
        Thread.Sleep(1500);
        x.Key("Escape");
        Exited(game);

        var png = new Png(Shot);
        Assert.Equal((screen[0], screen[1]), (png.Width, png.Height));
        var v = Viewport.Fit(png.Width, png.Height);
        // The left bar exists only on a screen wider in proportion than the canvas. Where it does,
        // each of its pixels must have the bar colour.
        if (v.X > 2) Assert.Equal(v.X * png.Height, png.Count(0, 0, v.X, png.Height, BarColour, tolerance: 2));
        // Two pixels are left out at either side so that the canvas edge cannot affect the count.
        Assert.True(png.Colours(v.X + 2, v.Y, v.Width - 4, v.Height) > 200);
    }

    [WindowFact]
    public void Without_a_Chinese_font_the_game_runs_and_says_which_package_to_install()
    {
        var config = Path.Combine(folder, "no-fonts.conf");
        // FONTCONFIG_FILE replaces the system configuration, and this one names no font folders,
        // so fontconfig finds no fonts however many the machine has.
        File.WriteAllText(config, "<?xml version=\"1.0\"?><!DOCTYPE fontconfig SYSTEM \"fonts.dtd\"><fontconfig></fontconfig>");
        using var game = new GameProcess(display.Require(), Data, ["--frames", "10", "--screenshot", Shot],
            new Dictionary<string, string> { ["FONTCONFIG_FILE"] = config }, built: GameProcess.Demo);
        Exited(game);

        // Exactly one line may name the package: a message repeated for each text or frame fails
        // as surely as a missing one.
        Assert.Single(game.Lines, l => l.Contains("fonts-noto-cjk"));
        var png = new Png(Shot);
        // The notice is drawn along the bottom of the screen in its own colour.
        Assert.True(png.Count(0, 860, 540, 100, NoticeColour, tolerance: 30) > 50, "no notice on screen");
    }

    [WindowFact]
    public void Without_an_audio_device_the_game_runs_silent_and_says_so_once()
    {
        // ALSOFT_DRIVERS lists the backends OpenAL Soft may try. A name that matches none leaves
        // it without a device, even on a machine that has sound.
        using var game = new GameProcess(display.Require(), Data, ["--frames", "30"],
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-driver" }, built: GameProcess.Demo);
        Exited(game);
        Assert.Single(game.Lines, l => l.Contains("No audio device"));
        Assert.Contains(game.Lines, l => l.Contains("audio off"));
    }

    [WindowFact]
    public void A_log_file_on_a_full_disk_does_not_stop_the_game()
    {
        // Every write to /dev/full fails with "no space left on device", as on a full data folder.
        Directory.CreateDirectory(Data);
        // The link must be in place before the start, so that the game opens it as its own log
        // file.
        File.CreateSymbolicLink(Path.Combine(Data, "quillvane.log"), "/dev/full");
        using var game = Start("--frames", "30", "--screenshot", Shot);
        Exited(game);

        // Every write fails, yet the complaint may appear only once. It is looked for in the
        // process output, as the file itself can hold nothing.
        Assert.Single(game.Lines, l => l.Contains("quillvane.log cannot be written"));
        Assert.Contains(game.Lines, l => l.Contains("Screenshot saved to " + Shot));
        Assert.True(new Png(Shot).Colours(0, 0, 540, 960) > 200, "the frame is nearly flat");
    }

    [WindowFact]
    public void A_second_instance_on_the_same_data_folder_says_so_in_its_window_and_leaves_the_first_alone()
    {
        // No frame count is given, so this instance stays up until it is disposed. Waiting for its
        // first frame makes sure it is running on the folder before the second one starts.
        using var first = StartForInput(out _, out _);
        using var second = Start("--frames", "20", "--screenshot", Shot);
        Exited(second, ExitCodes.AlreadyRunning);

        Assert.Contains(second.Lines, l => l.Contains("the game is already running on the data folder " + Data));
        Assert.DoesNotContain(second.Lines, l => l.Contains("[error]"));
        AssertNoticeDrawn();
        // This log belongs to the first instance; the second must report elsewhere and not write
        // into it.
        Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(Data, "quillvane.log")));
    }

    [WindowFact]
    public void A_data_folder_that_cannot_be_made_is_refused_with_its_own_code_and_a_notice_in_the_window()
    {
        var file = Path.Combine(folder, "plain-file");
        File.WriteAllText(file, "");
        // A plain file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the user has, root included.
        using var game = new GameProcess(display.Require(), Path.Combine(file, "data"), ["--frames", "20", "--screenshot", Shot]);
        Exited(game, ExitCodes.DataFolderUnusable);

        Assert.Contains(game.Lines, l => l.Contains(file + " is a file, so no folder can be made in it"));
        AssertNoticeDrawn();
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_makes_the_program_fail()
    {
        // The folder exists, but no file can be made in it.
        using var game = Start("--frames", "10", "--screenshot", "/proc/self/shot.png");
        Exited(game, ExitCodes.ScreenshotFailed);
        Assert.Contains(game.Lines, l => l.Contains("Screenshot /proc/self/shot.png not saved"));
    }

    // The notice screen: its dark background with lines of text on it, nothing of the game.
    private void AssertNoticeDrawn()
    {
        var png = new Png(Shot);
        // More than half of the frame, 259200 pixels, must be this background; a drawn game scene
        // would not pass.
        Assert.True(png.Count(0, 0, 540, 960, (43, 27, 36), tolerance: 4) > 540 * 960 / 2, "no notice screen");
        // A bare background is a single colour, so over 20 shades in this band show that
        // antialiased text was drawn.
        Assert.True(png.Colours(0, 100, 540, 300) > 20, "no text on the notice");
    }

    [WindowFact]
    public void The_games_scene_starts_and_draws()
    {
        using var game = Start("--frames", "30", "--screenshot", Shot);
        Exited(game);
        var png = new Png(Shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.Contains(game.Lines, l => l.Contains("First frame drawn"));
    }

    [WindowFact]
    public void Steady_frames_allocate_nothing_in_input_scene_and_drawing()
    {
        using var game = StartDemo("--frames", "400");
        Exited(game);
        var line = game.Lines.Single(l => l.Contains("Main thread allocated"));
        // Takes the numbers in the order they stand in the line, so the indexes below depend on
        // its wording: another number placed earlier would shift them. The invariant culture reads
        // the point as the decimal sign on any machine.
        var numbers = System.Text.RegularExpressions.Regex.Matches(line, @"\d+(\.\d+)?").Select(m => double.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // All of the thread (the window library's loop and sound submission included) and the part that is ours.
        Assert.True(numbers[2] == 0, line);
        Assert.True(numbers[3] == 0, line);
        // The whole thread only has to stay under a limit, while the two values above must be
        // exactly zero.
        Assert.True(numbers[0] < 200, line);
    }
}
