namespace Tessaly.Engine;

/// <summary>What a parsed node holds.</summary>
public enum JsonNodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
    /// <summary>An unquoted word that is neither a number, a bool nor null.</summary>
    Bare,
    /// <summary>Stands for an absent key or position, and for the root of a failed parse.</summary>
    Missing,
}
