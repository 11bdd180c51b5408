namespace Sim;

/// <summary>True when the aiming leaves said aiming at the enemy makes sense.</summary>
public sealed class DoesItMakeSenseToAim : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGet<Bot>(parameters.Entity, out var bot) && bot.Enemy.AimAtHim;
}
