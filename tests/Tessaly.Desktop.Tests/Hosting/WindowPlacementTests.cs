/*
 * Checks where the window opens and how large, from remembered values, the displays present and
 * their density. WindowPlacement.Restore takes the saved size and position, either of which may be
 * missing, and returns a size with a position, or null coordinates when the desktop is to choose.
 * One test sends these values through GameSettings and a real file. The others cover WindowSizing
 * and DisplayDensity, which supply the scale and the smallest size.
 */
using Tessaly.Engine;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Desktop.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Areas are given as x, y, width and height, so Right begins where Laptop ends, at x 1366.
    /// </summary>
    private static readonly DisplayArea Laptop = new(0, 0, 1366, 768);
    private static readonly DisplayArea Right = new(1366, 0, 1920, 1080);
    private static readonly (int, int) Minimum = (360, 640);
    private static readonly (int, int) Default = (540, 960);

    /// <summary>
    /// The size may use the display's height less 48: on Laptop 768 - 48 = 720, and the default 540
    /// x 960 shrinks in proportion to 405 x 720. Position is then kept within the full area: a 600
    /// x 700 window at (1000, 500) moves to (1366 - 600, 768 - 700) = (766, 68). On Right, a window
    /// too large becomes 1920 x 1032, and its x rises from 10 to 1366. A position on no present
    /// display is dropped, giving nulls.
    /// </summary>
    public static TheoryData<string, int?, int?, int?, int?, DisplayArea[], (int, int, int?, int?)> Cases => new()
    {
        { "nothing remembered: the default, fitted to the display", null, null, null, null, [Laptop], (405, 720, null, null) },
        { "as it was left", 600, 700, 100, 40, [Laptop, Right], (600, 700, 100, 40) },
        { "on the second display", 700, 900, 1500, 100, [Laptop, Right], (700, 900, 1500, 100) },
        { "half off its display: moved onto it", 600, 700, 1000, 500, [Laptop], (600, 700, 766, 68) },
        { "its display is gone: the desktop places it", 700, 900, 1500, 100, [Laptop], (700, 720, null, null) },
        { "larger than its display: as large as it", 3000, 2000, 10, 10, [Right], (1920, 1032, 1366, 10) },
        { "smaller than readable: the minimum", 100, 100, 20, 20, [Laptop], (360, 640, 20, 20) },
        { "a size without its other half: the default", 600, null, 20, 20, [Laptop], (405, 720, 20, 20) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_as_it_was_left_on_a_display_that_exists(string why, int? w, int? h, int? x, int? y, DisplayArea[] displays, (int, int, int?, int?) expected)
    {
        // The tuple comparison covers size and position at once; the case's description and the
        // actual result go into the failure message.
        Assert.True(expected == WindowPlacement.Restore(w, h, x, y, displays, Minimum, Default), why + ": " + WindowPlacement.Restore(w, h, x, y, displays, Minimum, Default));
    }

    [Fact]
    public void An_unreadable_settings_file_opens_the_default_window_and_a_saved_one_comes_back()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillvane-placement-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var data = new DataFolder(folder);
            // The JSON stops in the middle of the window object. Loading must still return
            // settings, and the width of 600 that can be read must not be used.
            File.WriteAllText(Path.Combine(folder, GameSettings.FileName), "{ \"window\": { \"width\": 600, ");
            var log = new MemoryLog();
            var settings = GameSettings.Load(data, log, DateTime.Now);
            var window = settings.Window;
            Assert.Equal((405, 720, null, null), WindowPlacement.Restore(window.Width, window.Height, window.X, window.Y, [Laptop], Minimum, Default));
            // Warning and error are both accepted as the level, but the entry has to name the
            // file.
            Assert.Contains(log.Lines(LogLevel.Warning).Concat(log.Lines(LogLevel.Error)), l => l.Contains(GameSettings.FileName));

            window.Width = 500;
            window.Height = 700;
            window.X = 30;
            window.Y = 20;
            settings.Save(data, log);
            // Loading afresh from the folder proves that the values went through the file and not
            // just through the object in memory.
            var again = GameSettings.Load(data, new MemoryLog(), DateTime.Now).Window;
            Assert.Equal((500, 700, 30, 20), WindowPlacement.Restore(again.Width, again.Height, again.X, again.Y, [Laptop], Minimum, Default));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(96f, 1f)]
    [InlineData(140f, 1f)]
    [InlineData(168f, 1.75f)]
    [InlineData(192f, 2f)]
    [InlineData(1000f, 4f)]
    public void The_display_scale_counts_only_a_real_HiDPI_display(float? dpi, float scale)
    {
        // The scale is the density over 96, but counts as 1 when unknown or only moderately high:
        // 140 / 96 is about 1.46 and gives 1, while 168 / 96 gives 1.75. At the top it is held to
        // 4, where 1000 / 96 would be above 10.
        Assert.Equal(scale, WindowSizing.DisplayScale(dpi));
    }

    [Theory]
    [InlineData("2", null, 96f, 96f, 96f, 192f)]
    [InlineData(null, "1.5", 96f, null, null, 144f)]
    [InlineData(null, null, 192f, 96f, 96f, 192f)]
    [InlineData("x", "0", null, 168f, 96f, 168f)]
    [InlineData(null, null, null, null, 192f, 192f)]
    [InlineData(null, null, 5000f, null, null, null)]
    public void The_density_comes_from_the_users_scale_then_the_desktops_font_resolution_then_the_display(
        string? gdk, string? qt, float? xft, float? sdl, float? core, float? expected)
    {
        // The first usable source wins, in the order of the parameters. A user's scale is
        // multiplied by 96, so "2" gives 192 even though the font resolution says 96. Values such
        // as "x" and "0" are passed over, and 5000 is refused as a density, which leaves null when
        // nothing else is known.
        Assert.Equal(expected, DisplayDensity.Choose(gdk, qt, xft, sdl, core));
    }

    [Fact]
    public void The_smallest_window_fits_a_small_display_keeping_its_shape()
    {
        // At scale 2 the smallest size is twice 360 x 640, which fits.
        Assert.Equal((720, 1280), WindowSizing.Minimum(2f, new DisplayArea(0, 0, 3840, 2112)));
        // 640 does not fit in a height of 540, so the width shrinks along: 360 * 540 / 640 =
        // 303.75, cut to 303.
        Assert.Equal((303, 540), WindowSizing.Minimum(1f, new DisplayArea(0, 0, 1024, 540)));
    }
}
