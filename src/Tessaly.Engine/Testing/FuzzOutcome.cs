namespace Tessaly.Engine.Testing;

/// <summary>How one fuzzed input ended.</summary>
public enum FuzzOutcome
{
    /// <summary>It could not be read, and was refused with a message as the game refuses it.</summary>
    Refused,

    /// <summary>It was read and used to its end (or for as long as the run allows).</summary>
    Played,

    /// <summary>It was read, and failed while in use; the service caught it and degraded.</summary>
    Failed,

    /// <summary>An exception escaped every guard.</summary>
    Crashed,
}
