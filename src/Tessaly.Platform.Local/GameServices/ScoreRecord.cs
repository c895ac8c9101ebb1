using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>A reported score and when it was reported (UTC).</summary>
public sealed class ScoreRecord
{
    public long Score { get; set; }
    public DateTime At { get; set; }
}
