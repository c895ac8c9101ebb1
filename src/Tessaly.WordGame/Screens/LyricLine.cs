using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// A level's lyric on the completion overlay: its words in order, each with its Cantonese reading (Jyutping) in a
/// smaller, quieter line under it, wrapped to the row's width by its flow layout. The cells are made with the scene,
/// one for each word of the longest lyric, and only filled when the overlay shows.
/// </summary>
public sealed class LyricLine : Component
{
    /// <summary>One per word: the cell, its word and its reading under it.</summary>
    public List<SceneObject> cells = new();
    public List<Text> words = new();
    public List<Text> readings = new();

    /// <summary>The words shown now.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the readings are shown under the words now.</summary>
    public bool ReadingsShown { get; private set; }

    /// <summary>
    /// Shows <paramref name="lyric"/> with <paramref name="sung"/> under its words when there is one reading a word,
    /// else the words alone; with no words the line is hidden. Words beyond the cells made are left out. The line is
    /// then fitted into the column it is a row of (<see cref="Fit"/>).
    /// </summary>
    public void Show(IReadOnlyList<string> lyric, IReadOnlyList<string>? sung)
    {
        var withReadings = sung is not null && sung.Count == lyric.Count;
        Count = Math.Min(lyric.Count, cells.Count);
        if (Count < lyric.Count) Log.Warning("[LyricLine] {0} words to show and room for {1}; the rest are left out.", lyric.Count, cells.Count);
        for (var i = 0; i < cells.Count; i++)
        {
            var shown = i < Count;
            cells[i].SetActive(shown);
            if (!shown) continue;
            words[i].Value = lyric[i];
            readings[i].Value = withReadings ? sung![i] : "";
        }
        SceneObject.SetActive(Count > 0);
        Fit(withReadings);
    }

    /// <summary>
    /// Lays the column out with the lyric, where a long lyric takes its room from the rows that give way (the record).
    /// A lyric that even then leaves the column's rows past its bottom is shown without its readings: their type is
    /// already the smallest that stays readable, and they set the width of the words.
    /// </summary>
    private void Fit(bool withReadings)
    {
        ReadingsShown = withReadings;
        for (var i = 0; i < Count; i++) readings[i].SceneObject.SetActive(withReadings);
        var column = SceneObject.Parent?.RectTransform;
        if (Count == 0 || !withReadings || column is null || !column.SceneObject.ActiveInHierarchy) return;
        Scene.Layout.RebuildNow(column);
        if (Fits(column)) return;
        ReadingsShown = false;
        for (var i = 0; i < Count; i++) readings[i].SceneObject.SetActive(false);
        Log.Warning("[LyricLine] A lyric of {0} words leaves no room for its readings; it is shown without them.", Count);
    }

    /// <summary>Whether the column's last row ends above the column's bottom edge.</summary>
    private static bool Fits(RectTransform column)
    {
        var o = column.SceneObject;
        for (var i = o.ChildCount - 1; i >= 0; i--)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf && child.RectTransform is { } rect) return rect.WorldBounds().Y >= column.WorldBounds().Y - 0.5f;
        }
        return true;
    }
}
