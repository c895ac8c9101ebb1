using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>What the board file already in the content folder is worth to its level.</summary>
internal enum BoardFileState
{
    /// <summary>Readable, matching the level, sound to play, with the level's song details.</summary>
    Current,

    /// <summary>Good to play, but its song details are not the level's: rewrite them, keep the layout.</summary>
    SongChanged,

    /// <summary>Missing, unreadable, not the level's words, size or id, or unsound: lay it out anew.</summary>
    NeedsLayout,
}

internal static class ExistingBoard
{
    public const string NoFile = "no board file";

    /// <summary>Reads the level's board file through the game's own reader, on <paramref name="host"/>'s scene.</summary>
    public static BoardFileState Classify(ContentLevel entry, string contentFolder, HeadlessHost host, out WordBoard? board, out string reason)
    {
        board = null;
        reason = "";
        if (!File.Exists(Path.Combine(contentFolder, Utilities.BoardFilesDirectory, entry.BoardId + ".txt")))
        {
            reason = NoFile;
            return BoardFileState.NeedsLayout;
        }
        host.Scene.MakeCurrent();
        board = Utilities.LoadWordBoard(entry.BoardId);
        var level = entry.Level;
        if (board is null) reason = "the game cannot read its board file";
        else if (board.id != entry.BoardId) reason = "its board file has another id";
        else if (!board.words.SequenceEqual(level.Words, StringComparer.Ordinal)) reason = "its words have changed";
        else if (board.size != level.BoardSize || board.wordTiles.Count(t => t.hasLetter) != level.LetterCount) reason = "its board has the wrong size";
        else if (!BoardAnalysis.Run(board, board.words).IsSound) reason = "its board is not sound to play";
        if (reason.Length > 0) return BoardFileState.NeedsLayout;

        var expected = entry.SongInfo();
        var song = board!.songInfo;
        var same = song.songname == expected.songname && song.singer == expected.singer && song.composer == expected.composer
            && song.lyricist == expected.lyricist && song.publishedyear == expected.publishedyear && (song.midifile ?? "") == expected.midifile;
        if (same) return BoardFileState.Current;
        reason = "its song details have changed";
        return BoardFileState.SongChanged;
    }
}
