using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>The configuration of one match, the same on every peer: seed, map, settings and the data assets.</summary>
public sealed class RuntimeConfig
{
    /// <summary>Bytes a config may take.</summary>
    public const int MaxBytes = 1024;

    public int Seed;
    public AssetRefMap Map;
    public AssetRefSimulationConfig SimulationConfig;
    public bool HasHeroes;
    public byte NumberOfTeams;
    public AssetRefAimData AimData;
    public AssetRefMovementData MovementData;
    public AssetRefDashData DashData;
    public AssetRefKCCSettings KCCData;
    public AssetRefPunchData PunchData;
    public AssetRefStatusData ActorBaseStatus;
    public AssetRefEntityPrototype ItemPrototype;
    public AssetRefEntityPrototype ActorEntityPrototype;
    public AssetRefItemDatabase ItemDatabase;
    public AssetRefFXDatabase FXDatabase;
    public AssetRefSkillsDatabase SkillsDatabaseRef;
    public AssetRefCustomizationPresetsData CustomizationPresetsDataRef;
    public AssetRefGrassData GrassDataRef;
    public AssetRefObstaclesData ObstaclesDataRef;
    public AssetRefDropItemData DropItemData;

    /// <summary>Writes or reads the kit's part, then the game's part.</summary>
    public void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref Seed);
        stream.Serialize(ref Map.Id);
        stream.Serialize(ref SimulationConfig.Id);
        SerializeUserData(stream);
    }

    /// <summary>The game's part; the fifteen references travel in wire order, not declaration order.</summary>
    public void SerializeUserData(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref HasHeroes);
        stream.Serialize(ref NumberOfTeams);
        stream.Serialize(ref AimData);
        stream.Serialize(ref MovementData);
        stream.Serialize(ref DashData);
        stream.Serialize(ref KCCData);
        stream.Serialize(ref PunchData);
        stream.Serialize(ref ItemPrototype.Id);
        stream.Serialize(ref ItemDatabase);
        stream.Serialize(ref FXDatabase);
        stream.Serialize(ref ActorEntityPrototype.Id);
        stream.Serialize(ref GrassDataRef);
        stream.Serialize(ref ObstaclesDataRef);
        stream.Serialize(ref ActorBaseStatus);
        stream.Serialize(ref CustomizationPresetsDataRef);
        stream.Serialize(ref SkillsDatabaseRef);
        stream.Serialize(ref DropItemData);
    }

    /// <summary>The config's bytes; a config that does not fit in <see cref="MaxBytes"/> is refused.</summary>
    public static byte[] ToByteArray(RuntimeConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return RecordBytes.Write(config.Serialize, MaxBytes, nameof(RuntimeConfig));
    }

    /// <summary>A config read from <paramref name="bytes"/>; bytes that do not hold one give <see cref="InvalidDataException"/>.</summary>
    public static RuntimeConfig FromByteArray(byte[] bytes)
    {
        var config = new RuntimeConfig();
        RecordBytes.Read(bytes, config.Serialize, MaxBytes, nameof(RuntimeConfig));
        return config;
    }
}
