/*
 * Builds small fonts and font collections in memory with TestFontBuilder, takes faces out of them
 * with FontCollection, and reads the results back through SfntFont or straight from the bytes. The
 * in-memory route (ExtractFace) is checked first for content, table layout and refusals. The file
 * routes (ReadFace, ReadMeasures) are then compared with it or with each other, using temporary
 * files that the tests delete in a finally block. The last test repeats the comparison on an
 * installed collection and passes without checking anything where that file is absent.
 */
using System.Buffers.Binary;

using Tessaly.Engine;

namespace Tessaly.Desktop.Tests;

public class FontCollectionTests
{
    /// <summary>
    /// Latin and Chinese share 'A' but differ in their other characters and in their ascender, so a
    /// test can tell which face it was given.
    /// </summary>
    private static readonly TestFontBuilder.Face Latin = new(new Dictionary<int, int> { ['A'] = 1, ['B'] = 2 });
    private static readonly TestFontBuilder.Face Chinese = new(new Dictionary<int, int> { ['A'] = 1, ['歌'] = 2, ['詞'] = 3 }, Ascender: 1160, Descender: -288);

    [Theory]
    [InlineData(0, 'B', '歌')]
    [InlineData(1, '歌', 'B')]
    public void Extracted_face_is_a_standalone_font_with_that_faces_characters(int index, char has, char lacks)
    {
        // The order of the arguments fixes the indexes: Latin is face 0 and Chinese is face 1.
        var collection = TestFontBuilder.Collection(Latin, Chinese);
        Assert.True(FontCollection.IsCollection(collection));
        Assert.Equal(2, FontCollection.FaceCount(collection));

        var face = FontCollection.ExtractFace(collection, index);

        Assert.False(FontCollection.IsCollection(face));
        var font = new SfntFont(face);
        Assert.True(font.HasGlyph(has));
        Assert.False(font.HasGlyph(lacks));
        // Latin names no ascender and gets 880, while Chinese sets 1160. Characters and ascender
        // come from different tables, so this also catches a face put together from the tables of
        // both.
        Assert.Equal(index == 0 ? 880 : 1160, font.Ascender);
    }

    [Fact]
    public void Extracted_tables_are_aligned_inside_the_file_and_keep_their_checksums()
    {
        var face = FontCollection.ExtractFace(TestFontBuilder.Collection(Latin, Chinese), 1);

        // An sfnt file starts with a 12-byte header whose table count is a big-endian 16-bit
        // number at byte 4. The 16-byte table records follow it.
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
        Assert.Equal(5, numTables);
        // Table data may begin no earlier than the end of the directory: with five tables that is
        // 12 + 16 * 5 = 92.
        var previousEnd = 12 + 16 * numTables;
        for (var t = 0; t < numTables; t++)
        {
            // A record holds four 4-byte fields: the tag, the checksum, the offset from the start
            // of the file and the length.
            var record = face.AsSpan(12 + 16 * t);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            Assert.Equal(0, offset % 4);
            // The records are walked in directory order, so this asks for the tables to lie in
            // that same order as well as not to overlap. Padding between them is allowed.
            Assert.True(offset >= previousEnd, $"table {tag} overlaps the one before it");
            Assert.True(offset + length <= face.Length, $"table {tag} runs past the end");
            // The checksum of head is defined with its adjustment field taken as zero, but the
            // stored bytes hold the real adjustment, so a plain sum over them would not match the
            // record.
            if (tag != "head") Assert.Equal(checksum, FontCollection.Checksum(face.AsSpan(offset, length)));
            previousEnd = offset + length;
        }
        // Checksums add up 32-bit words, so the last table has to be padded to a full word too.
        Assert.Equal(0, face.Length % 4);
        // With the adjustment in head, the whole font sums to the format's magic number.
        Assert.Equal(0xB1B0AFBAu, FontCollection.Checksum(face));
    }

    [Fact]
    public void A_single_font_is_returned_as_it_is()
    {
        var font = TestFontBuilder.Font(Latin);
        // Same compares references: a lone font comes back as the very array passed in, not as an
        // equal copy.
        Assert.Same(font, FontCollection.ExtractFace(font, 0));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_face_index_outside_the_collection_is_refused(int index)
    {
        // Two faces make 0 and 1 the valid indexes, so 2 is the first one past the end. The
        // message has to state how many faces there are.
        var e = Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(TestFontBuilder.Collection(Latin, Chinese), index));
        Assert.Contains("2 faces", e.Message);
    }

    [Fact]
    public void A_damaged_collection_is_refused_not_read_past_its_end()
    {
        var collection = TestFontBuilder.Collection(Latin, Chinese);
        // Sixty bytes are fewer than the 92 that the header and five table records of one face
        // take, so face 1 cannot be complete.
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(collection[..60], 1));
    }

    [Fact]
    public void A_face_read_from_a_file_is_the_face_extracted_from_its_bytes_and_damage_is_refused()
    {
        // The random part of the name keeps test runs that overlap from writing to the same file.
        var file = Path.Combine(Path.GetTempPath(), "quillvane-face-" + Guid.NewGuid().ToString("N") + ".ttc");
        try
        {
            var collection = TestFontBuilder.Collection(Latin, Chinese);
            File.WriteAllBytes(file, collection);
            for (var i = 0; i < 2; i++)
            {
                // Reading one face from disk has to give the same bytes as extracting it from the
                // whole collection in memory.
                Assert.Equal(FontCollection.ExtractFace(collection, i), FontCollection.ReadFace(file, i, out var isCollection));
                Assert.True(isCollection);
            }
            Assert.Throws<InvalidDataException>(() => FontCollection.ReadFace(file, 2, out _));

            File.WriteAllBytes(file, collection[..60]);
            Assert.Throws<InvalidDataException>(() => FontCollection.ReadFace(file, 1, out _));
            // A table that runs past the end of the file.
            File.WriteAllBytes(file, collection[..^8]);
            Assert.Throws<InvalidDataException>(() => FontCollection.ReadFace(file, 1, out _));

            var single = TestFontBuilder.Font(Latin);
            File.WriteAllBytes(file, single);
            // A lone font is returned byte for byte, with the flag false. It has face 0 and no
            // other, so index 1 is refused below.
            Assert.Equal(single, FontCollection.ReadFace(file, 0, out var wasCollection));
            Assert.False(wasCollection);
            Assert.Throws<InvalidDataException>(() => FontCollection.ReadFace(file, 1, out _));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_measures_read_from_a_file_are_the_faces_and_damage_is_refused()
    {
        var file = Path.Combine(Path.GetTempPath(), "quillvane-measures-" + Guid.NewGuid().ToString("N") + ".ttc");
        try
        {
            var collection = TestFontBuilder.Collection(Latin, Chinese);
            var single = TestFontBuilder.Font(Chinese);
            // The lone font is built from the Chinese face, so its measures also differ from the
            // Latin defaults.
            foreach (var (bytes, index, isCollection) in new[] { (collection, 0, true), (collection, 1, true), (single, 0, false) })
            {
                File.WriteAllBytes(file, bytes);
                // Both results go through the same parser, so a difference in the numbers comes
                // from what ReadMeasures kept or left out.
                var whole = new SfntFont(FontCollection.ReadFace(file, index, out _));
                var measures = new SfntFont(FontCollection.ReadMeasures(file, index, out var wasCollection));
                Assert.Equal(isCollection, wasCollection);
                Assert.Equal((whole.UnitsPerEm, whole.Ascender, whole.Descender), (measures.UnitsPerEm, measures.Ascender, measures.Descender));
                // Each face lacks some of these characters ('B' in Chinese, '歌' and '詞' in Latin),
                // so the result for a missing character is compared as well.
                foreach (var c in "AB歌詞") Assert.Equal((whole.GlyphIndex(c), whole.Advance(c)), (measures.GlyphIndex(c), measures.Advance(c)));
                Assert.Throws<InvalidDataException>(() => FontCollection.ReadMeasures(file, 2, out _));
            }
            File.WriteAllBytes(file, collection[..^8]);
            Assert.Throws<InvalidDataException>(() => FontCollection.ReadMeasures(file, 1, out _));
            // The text is longer than a 12-byte font header, so a check on length alone would not
            // refuse it.
            File.WriteAllText(file, "no font at all, only a line of text");
            Assert.Throws<InvalidDataException>(() => FontCollection.ReadMeasures(file, 0, out _));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_systems_Chinese_collection_gives_a_face_with_Chinese_characters()
    {
        const string path = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
        if (!File.Exists(path)) return; // covered by the built collections above; this checks a real one when present
        var bytes = File.ReadAllBytes(path);
        for (var i = 0; i < FontCollection.FaceCount(bytes); i++)
        {
            var face = FontCollection.ReadFace(path, i, out _);
            Assert.Equal(FontCollection.ExtractFace(bytes, i), face);
            var font = new SfntFont(face);
            Assert.True(font.HasGlyph('歌'), $"face {i} lacks 歌");
            // A Han character in this font is one em wide, and Advance gives fractions of the em,
            // hence a value close to 1.
            Assert.InRange(font.Advance('歌'), 0.99f, 1.01f);
            // Without the outlines, which are most of a CJK face.
            var measures = FontCollection.ReadMeasures(path, i, out _);
            // The measures may take at most a tenth of the bytes of the full face, and must not be
            // empty.
            Assert.InRange(measures.Length, 1, face.Length / 10);
            var measured = new SfntFont(measures);
            foreach (var c in "歌詞初見aZ9") Assert.Equal((font.GlyphIndex(c), font.Advance(c)), (measured.GlyphIndex(c), measured.Advance(c)));
        }
    }
}
