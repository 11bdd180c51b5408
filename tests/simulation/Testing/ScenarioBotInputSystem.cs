using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Systems;

namespace Sim.Tests.Testing;

/// <summary>Writes the scripted input of each bot into its own input record, where the bot systems would, before the freeze system.</summary>
internal sealed unsafe class ScenarioBotInputSystem(Func<int, int, Input?> script) : SystemMainThread<Frame>
{
    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var bots = new Filter<Bot>(frame);
        var index = 0;
        while (bots.Next(out _, out var bot))
        {
            if (script(frame.Number, index++) is { } input)
                Apply(frame.Number, ref bot->Input, input);
        }
    }

    private static void Apply(int tick, ref Input stored, Input input)
    {
        stored.MovementDirection = input.MovementDirection;
        stored.AimDirection = input.AimDirection;
        stored.Dash.Update(tick, input.Dash.IsDown);
        stored.Punch.Update(tick, input.Punch.IsDown);
        stored.Fire.Update(tick, input.Fire.IsDown);
        stored.AutoAim.Update(tick, input.AutoAim.IsDown);
    }
}
