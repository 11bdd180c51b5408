using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: grass data; its fields belong to the systems that read it.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class GrassData : AssetObject
{
    /// <summary>The grass patches the frame's grass array holds, by collider id.</summary>
    public IReadOnlyList<GrassInfoPair> GrassInfos { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        var seen = new HashSet<int>();
        for (var i = 0; i < GrassInfos.Count; i++)
        {
            var pair = GrassInfos[i];
            if (!seen.Add(pair.Id))
                validator.Fail($"{nameof(GrassInfos)}[{i}].Id", $"is used by an earlier patch, was {pair.Id}");
            if (pair.Info.ColliderId != pair.Id)
                validator.Fail($"{nameof(GrassInfos)}[{i}].Info.ColliderId", $"must equal the patch's Id {pair.Id}, was {pair.Info.ColliderId}");
        }
    }
}
