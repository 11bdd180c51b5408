namespace Sim.Tests;

/// <summary>Tests that count the process's allocated bytes, run alone so no other test allocates meanwhile.</summary>
[CollectionDefinition(nameof(AllocationMeasurement), DisableParallelization = true)]
public sealed class AllocationMeasurement;
