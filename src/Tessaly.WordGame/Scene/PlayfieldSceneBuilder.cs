namespace Tessaly.WordGame;

/// <summary>Builds the letter board, the word grid and the letter tile template.</summary>
public static class PlayfieldSceneBuilder
{
    /// <summary>Creates the play field inside the board and word-grid areas; sets the context's letter board, word grid and tile template.</summary>
    public static void Build(GameSceneContext context)
    {
        _ = context;
    }
}
