namespace Tessaly.WordGame;

/// <summary>One note of a written melody: a MIDI pitch (60 = middle C), or a rest, lasting a number of eighth notes.</summary>
public readonly record struct CatalogueNote(int Pitch, int Eighths)
{
    public const int RestPitch = -1;

    public bool IsRest => Pitch == RestPitch;
}
