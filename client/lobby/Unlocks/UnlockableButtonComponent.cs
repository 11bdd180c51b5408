using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby.Unlocks;

/// <summary>Locks a button at set-up when any of its conditions fails (in order, stopping at the first); later changes do not re-lock it.</summary>
public class UnlockableButtonComponent : Behaviour
{
    public List<UnlockCondition> Conditions { get; } = [];

    public Button? Button { get; set; }

    public SceneObject? LockMask { get; set; }

    public bool IsLocked { get; private set; }

    public void Setup(Action buttonCallback)
    {
        Button?.Clicked.AddListener(buttonCallback);
        if (Conditions.Any(c => !c.ConditionSuccess))
            Lock();
        else
            Unlock();
    }

    public virtual void Lock()
    {
        IsLocked = true;
        if (Button is not null)
            Button.Enabled = false;
        LockMask?.SetActive(true);
    }

    public virtual void Unlock()
    {
        IsLocked = false;
        if (Button is not null)
            Button.Enabled = true;
        LockMask?.SetActive(false);
    }
}
