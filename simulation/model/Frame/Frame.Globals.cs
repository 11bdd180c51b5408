namespace Sim;

public unsafe partial class Frame
{
    /// <summary>The frame's globals record by reference, for rule code that holds no pointers.</summary>
    public ref _globals_ GlobalsRef => ref *Global;
}
