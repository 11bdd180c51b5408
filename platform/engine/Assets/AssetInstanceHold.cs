using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Engine.Assets;

/// <summary>Keeps a catalogue instance's hold on its template, dropping it when the instance is destroyed however that happens.</summary>
internal sealed class AssetInstanceHold : Behaviour
{
    public AssetHandle<ObjectTemplate>? Handle { get; set; }

    protected override void OnDestroy()
    {
        Handle?.Release();
        Handle = null;
    }
}
