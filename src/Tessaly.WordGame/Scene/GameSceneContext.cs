using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// What the parts of the scene builder hand each other while the game's scene is built:
/// the scene, the catalogue, the canvas and the objects one part creates and another wires.
/// </summary>
public sealed class GameSceneContext
{
    public required Scene Scene { get; init; }
    public required GameSceneOptions Options { get; init; }
    public required ContentCatalogue Catalogue { get; init; }

    /// <summary>Every text the scene shows, from content/strings.json.</summary>
    public required StringTable Strings { get; init; }

    /// <summary>The lyrics' readings from content/readings.json; none when the content has none or they cannot be read.</summary>
    public LyricReadings? Readings { get; init; }

    /// <summary>The UI root, named "Canvas", with its UI scaler.</summary>
    public required SceneObject Canvas { get; init; }

    /// <summary>The object carrying <see cref="GameManager"/> and <see cref="GameCenter"/>.</summary>
    public required SceneObject GameManagerObject { get; init; }

    public required GameManager GameManager { get; init; }

    /// <summary>Where the letter board goes (the game screen's board area); set by the screens part.</summary>
    public SceneObject? BoardArea { get; set; }

    /// <summary>Where the word grid goes (the game screen's answer area); set by the screens part.</summary>
    public SceneObject? WordGridArea { get; set; }

    public LetterBoard? LetterBoard { get; set; }
    public WordGrid? WordGrid { get; set; }
    public LetterTile? LetterTileTemplate { get; set; }
}
