namespace Tolvaran.Engine.Tests.Services;

/// <summary>Tests that change the process's R3 defaults run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessDefaultsCollection
{
    public const string Name = "Process defaults";
}
