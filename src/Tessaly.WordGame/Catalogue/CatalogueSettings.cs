using System.Text.Json.Serialization;

namespace Tessaly.WordGame;

/// <summary>The game-wide values of the catalogue: hints on first start, ad pacing, ads and analytics.</summary>
public sealed class CatalogueSettings
{
    /// <summary>Hints the player holds on first start.</summary>
    [JsonRequired]
    public int StartingHints { get; set; }

    /// <summary>Completed boards between two interstitial ads.</summary>
    [JsonRequired]
    public int AdLevelCompleteAmount { get; set; }

    /// <summary>Without an "ads" object every ad is off.</summary>
    public CatalogueAds Ads { get; set; } = new();

    public bool Analytics { get; set; } = true;
}
