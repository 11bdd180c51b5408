namespace Sim;

/// <summary>The match's movement, aim and dash settings, found through the runtime config.</summary>
public static class ActorSettings
{
    private static readonly KCCSettings DefaultController = new();

    public static MovementData? Movement(Frame frame) => frame.FindAsset<MovementData>(frame.RuntimeConfig.MovementData.Id);

    public static AimData? Aim(Frame frame) => frame.FindAsset<AimData>(frame.RuntimeConfig.AimData.Id);

    public static DashData? Dash(Frame frame) => frame.FindAsset<DashData>(frame.RuntimeConfig.DashData.Id);

    /// <summary>The character controller's settings; a match without them uses the defaults.</summary>
    public static KCCSettings Controller(Frame frame) => frame.FindAsset<KCCSettings>(frame.RuntimeConfig.KCCData.Id) ?? DefaultController;
}
