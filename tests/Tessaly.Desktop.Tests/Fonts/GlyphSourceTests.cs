/*
 * Holds GlyphSource to the results of StbTrueTypeSharpLoader, the font source that comes with
 * FontStashSharp. The same system face is opened three ways (by that loader, mapped from its file,
 * and from bytes), and Compare checks both GlyphSource variants against the loader for metrics,
 * glyph ids, boxes and pixels. The other tests cover refusal, where TryMap returns null and
 * explains itself through its out parameter.
 */
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Tessaly.Engine;

namespace Tessaly.Desktop.Tests;

public class GlyphSourceTests
{
    // Han characters of the boards and titles, the readings' letters and digits, punctuation of the lyrics, a space.
    private const string Characters = "初見那晚等到老了白髮蒼蒼仍然過關！經典情歌貼士第6關abcxyzAZ0159:,.?、。「」 ";
    /// <summary>
    /// Whole and fractional pixel sizes, small to large, since scaling and rounding of the glyph
    /// boxes depend on the size.
    /// </summary>
    private static readonly float[] Sizes = [7.5f, 13f, 24.6f, 41f, 96f];

    [SystemFontFact]
    public void A_face_measures_and_draws_as_the_renderers_own_source_does()
    {
        var font = SystemFontFactAttribute.Font!;
        var face = FontCollection.ReadFace(font.File, font.FaceIndex, out _);
        using var own = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(face);
        using var mapped = GlyphSource.TryMap(font.File, font.FaceIndex, out var fault);
        // Assert.True is used for its message: on failure it shows the reason TryMap gave.
        Assert.True(mapped is not null, fault);
        // Where a file cannot be mapped, the face is read from its bytes.
        using var copied = GlyphSource.FromBytes(face);
        Assert.NotNull(copied);
        Compare(own, mapped!);
        Compare(own, copied!);
    }

    private static void Compare(IFontSource own, GlyphSource mapped)
    {
        foreach (var size in Sizes)
        {
            own.GetMetricsForSize(size, out var ascent, out var descent, out var lineHeight);
            mapped.GetMetricsForSize(size, out var mappedAscent, out var mappedDescent, out var mappedLineHeight);
            // The numbers must be equal exactly, with no tolerance, here and for the glyph boxes
            // below.
            Assert.Equal((ascent, descent, lineHeight), (mappedAscent, mappedDescent, mappedLineHeight));
            foreach (var c in Characters)
            {
                var id = own.GetGlyphId(c);
                Assert.Equal(id, mapped.GetGlyphId(c));
                // A character the face lacks has a null id. Both sources have just agreed on that,
                // and there is nothing to measure.
                if (id is not { } glyph) continue;
                own.GetGlyphMetrics(glyph, size, out var advance, out var x0, out var y0, out var x1, out var y1);
                mapped.GetGlyphMetrics(glyph, size, out var mappedAdvance, out var mx0, out var my0, out var mx1, out var my1);
                Assert.Equal((advance, x0, y0, x1, y1), (mappedAdvance, mx0, my0, mx1, my1));
                var (width, height) = (x1 - x0, y1 - y0);
                // A blank such as the space has an id and an advance but an empty box, so there
                // are no pixels to compare.
                if (width <= 0 || height <= 0) continue;
                // Drawn into a larger buffer at an offset and stride, as the renderer does into its padded cell.
                var stride = width + 3;
                // The glyph starts at stride + 1, which is row 1, column 1, leaving a margin on
                // all sides. For a 10 by 12 glyph the stride is 13, the buffer 13 * 14 = 182
                // bytes, the first pixel at 14 and the last at 14 + 11 * 13 + 9 = 166. Comparing
                // whole buffers also catches a write into the margin.
                var expected = new byte[stride * (height + 2)];
                var actual = new byte[expected.Length];
                own.RasterizeGlyphBitmap(glyph, size, expected, stride + 1, width, height, stride);
                mapped.RasterizeGlyphBitmap(glyph, size, actual, stride + 1, width, height, stride);
                Assert.True(expected.AsSpan().SequenceEqual(actual), $"glyph of '{c}' at {size} px differs");
                // Two blank buffers would be equal too, so something must have been drawn.
                Assert.Contains(actual, b => b != 0);
            }
        }
    }

    [Fact]
    public void A_file_that_is_no_usable_font_is_refused_with_its_name()
    {
        var folder = Directory.CreateTempSubdirectory("quillvane-glyph-source-").FullName;
        var text = Path.Combine(folder, "notes.ttf");
        File.WriteAllText(text, "this is a note, not a font, written long enough to be mapped");
        var empty = Path.Combine(folder, "empty.otf");
        File.WriteAllBytes(empty, []);
        // This path is never created, so it stands for a file that has gone away.
        var missing = Path.Combine(folder, "gone.ttc");
        try
        {
            foreach (var path in new[] { text, empty, missing })
            {
                Assert.Null(GlyphSource.TryMap(path, 0, out var fault));
                // The fault must contain the full path, so that a reader of the message knows
                // which file was refused.
                Assert.Contains(path, fault);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SystemFontFact]
    public void A_face_the_collection_does_not_hold_is_refused()
    {
        var font = SystemFontFactAttribute.Font!;
        Assert.Null(GlyphSource.TryMap(font.File, 400, out var fault));
        // The fault has to name the face that was asked for.
        Assert.Contains("face 400", fault);
    }
}
