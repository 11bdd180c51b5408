namespace Tolvaran.Customization.Cards;

/// <summary>A lobby element that can be locked and unlocked.</summary>
public interface IUnlockable
{
    void Lock();

    void Unlock();
}
