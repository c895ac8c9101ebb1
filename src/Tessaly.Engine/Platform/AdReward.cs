namespace Tessaly.Engine;

/// <summary>What a rewarded ad grants when watched to its end, as the network's reward configuration says.</summary>
public readonly record struct AdReward(string Type, double Amount);
