namespace Tessaly.Desktop.Tests;

/// <summary>The window tests share one display and run one after another: the pointer is shared.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Window";
}
