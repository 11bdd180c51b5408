namespace Sim;

/// <summary>
/// True on 5 frames in every 100, spread over the bots by their ids: when the frame number modulo
/// 100 is the id plus 0, 20, 40, 60 or 80. Only offsets below 100 match, so a bot whose id is 100
/// or more never passes.
/// </summary>
public sealed class NeedUpdateState : BTDecorator
{
    private const int Period = 100;
    private const int Spread = 20;

    public override bool CheckConditions(BTParams parameters)
    {
        if (!parameters.FrameThreadSafe.TryGet<Bot>(parameters.Entity, out var bot) || bot.BotId is < 0 or >= Period)
            return false;
        var phase = parameters.FrameThreadSafe.Number % Period;
        return phase >= bot.BotId && (phase - bot.BotId) % Spread == 0;
    }
}
