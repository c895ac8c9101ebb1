namespace Tessaly.Engine;

/// <summary>A key going down (or repeating while held) or coming up.</summary>
public readonly record struct KeyInput(Key Key, bool Down, bool Repeat);
