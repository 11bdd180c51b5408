using Newtonsoft.Json;
using Sim;
using Tolvaran.Kit.Assets.Config;

namespace Tolvaran.Match.Starters;

/// <summary>
/// The authored part of a match's runtime config: the GUIDs of the data assets every match uses
/// (the starters set the seed, the map and its obstacles and grass, the teams and heroes).
/// </summary>
public sealed class RuntimeConfigAsset
{
    public const string ResourcePath = "Settings/Match Runtime Config";

    [JsonProperty(Required = Required.Always)]
    public long SimulationConfig { get; set; }

    public long Aim { get; set; }

    public long Movement { get; set; }

    public long Dash { get; set; }

    public long Controller { get; set; }

    public long Punch { get; set; }

    public long ActorBaseStatus { get; set; }

    public long ItemPrototype { get; set; }

    public long ActorPrototype { get; set; }

    public long Items { get; set; }

    public long Effects { get; set; }

    public long Skills { get; set; }

    public long CustomizationPresets { get; set; }

    public long DropItem { get; set; }

    public int Seed { get; set; }

    /// <summary>A new config naming these assets.</summary>
    public RuntimeConfig ToRuntimeConfig() => new()
    {
        Seed = Seed,
        SimulationConfig = new AssetRefSimulationConfig(SimulationConfig),
        AimData = new AssetRefAimData(Aim),
        MovementData = new AssetRefMovementData(Movement),
        DashData = new AssetRefDashData(Dash),
        KCCData = new AssetRefKCCSettings(Controller),
        PunchData = new AssetRefPunchData(Punch),
        ActorBaseStatus = new AssetRefStatusData(ActorBaseStatus),
        ItemPrototype = new AssetRefEntityPrototype(ItemPrototype),
        ActorEntityPrototype = new AssetRefEntityPrototype(ActorPrototype),
        ItemDatabase = new AssetRefItemDatabase(Items),
        FXDatabase = new AssetRefFXDatabase(Effects),
        SkillsDatabaseRef = new AssetRefSkillsDatabase(Skills),
        CustomizationPresetsDataRef = new AssetRefCustomizationPresetsData(CustomizationPresets),
        DropItemData = new AssetRefDropItemData(DropItem),
    };
}
