using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Views;

/// <summary>Kit component: the view the client shows for its entity; the simulation only carries it.</summary>
public struct View
{
    public AssetRef<EntityViewData> Asset;

    public override readonly int GetHashCode() => Asset.GetHashCode();

    public static unsafe void Serialize(void* component, FrameSerializer serializer)
    {
        var view = (View*)component;
        var id = view->Asset.Id.Value;
        serializer.Serialize(ref id);
        view->Asset = new AssetRef<EntityViewData>(id);
    }

    public static unsafe int Hash(void* component) => 1423 * 31 + ((View*)component)->GetHashCode();
}
