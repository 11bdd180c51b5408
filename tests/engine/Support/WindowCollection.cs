namespace Tolvaran.Engine.Tests.Support;

/// <summary>Render tests run one after another in the shared hidden window.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
