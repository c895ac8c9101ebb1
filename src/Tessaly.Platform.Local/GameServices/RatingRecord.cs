using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>The rating prompt's memory: when it last asked and what the player answered.</summary>
public sealed class RatingRecord
{
    public const string Rated = "rated";
    public const string Later = "later";
    public const string Never = "never";

    /// <summary>When the prompt was last shown (UTC); none before the first time.</summary>
    public DateTime? LastAskedAt { get; set; }

    /// <summary>"rated", "later", "never", or "" while the prompt is open or was never answered.</summary>
    public string Answer { get; set; } = "";
}
