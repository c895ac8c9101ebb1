namespace Tessaly.Authoring;

/// <summary>Where a character's reading came from, in the order the lookup tries them.</summary>
public enum ReadingSource
{
    /// <summary>The author's override for the word or the character.</summary>
    Override,

    /// <summary>The dictionary's reading of the word in its lyric.</summary>
    Word,

    /// <summary>The character's own reading, without context (Unihan).</summary>
    Character,

    Missing,
}
