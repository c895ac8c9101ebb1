namespace Tessaly.Authoring;

/// <summary>
/// Makes a level's song as a MIDI file from its lyric, readings and genre (<see cref="SongComposer"/>,
/// <see cref="SongRenderer"/>). The same request always gives the same bytes, so check can tell a song that no
/// longer follows its words by writing it again.
/// </summary>
public static class SongWriter
{
    public const int MinSeconds = SongComposer.MinSeconds;
    public const int MaxSeconds = SongComposer.MaxSeconds;

    /// <exception cref="FormatException">The readings or the written melody cannot be sung; the message says why.</exception>
    public static byte[] Compose(SongRequest request) => SongRenderer.Render(SongComposer.Compose(request));
}
