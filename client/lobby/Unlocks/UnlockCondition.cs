using Tolvaran.Engine.Objects;

namespace Tolvaran.Lobby.Unlocks;

/// <summary>One condition of an unlockable button.</summary>
public abstract class UnlockCondition : Behaviour
{
    public bool ConditionSuccess => CheckUnlockCondition();

    public abstract bool CheckUnlockCondition();
}
