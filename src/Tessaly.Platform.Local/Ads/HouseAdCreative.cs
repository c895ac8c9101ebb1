using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>What one house ad shows. Ads served to a registered test device carry the "TEST" mark.</summary>
public sealed record HouseAdCreative(string Headline, string Body, bool IsTest);
