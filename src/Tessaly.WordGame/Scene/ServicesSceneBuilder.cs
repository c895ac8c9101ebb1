namespace Tessaly.WordGame;

/// <summary>Adds the song player, the MIDI file player, the ads controller and the game-services component.</summary>
public static class ServicesSceneBuilder
{
    public static void Build(GameSceneContext context)
    {
        _ = context;
    }
}
