namespace Tessaly.Authoring;

/// <summary>A note of the lead, in eighths from the song's start; <see cref="Syllable"/> is the lyric syllable it begins (-1 for a note that carries one on).</summary>
public readonly record struct SungNote(int Start, int Length, int Pitch, int Syllable, bool PhraseStart);
