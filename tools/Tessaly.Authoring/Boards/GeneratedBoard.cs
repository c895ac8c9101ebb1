using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>The outcome for one level: a sound board, or why there is none.</summary>
internal sealed record GeneratedBoard(ContentLevel Level, WordBoard? Board, int Rerolls, string? Failure);
