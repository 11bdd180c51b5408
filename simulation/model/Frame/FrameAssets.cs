namespace Sim;

public unsafe partial class Frame
{
    public readonly partial struct FrameAssets
    {
        /// <summary>The kit's map asset.</summary>
        public Sim.Map? Map(AssetRefMap reference) => _frame.FindAsset<Sim.Map>(reference.Id);
    }
}
