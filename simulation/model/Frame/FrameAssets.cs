namespace Sim;

public unsafe partial class Frame
{
    public readonly partial struct FrameAssets
    {
        /// <summary>The kit's map asset.</summary>
        public Tolvaran.Kit.Assets.Maps.Map? Map(AssetRefMap reference) => _frame.FindAsset<Tolvaran.Kit.Assets.Maps.Map>(reference.Id);
    }
}
