namespace Tolvaran.Kit.Systems;

/// <summary>Work split into numbered slices that may run on any thread in any order.</summary>
internal interface ISliceJob
{
    void RunSlice(int slice);
}
