using Tolvaran.Engine.Input.Actions;

namespace Tolvaran.App.DebugTools;

/// <summary>The callbacks of the "Hacks" map's three cheat buttons; nothing implements them in the game.</summary>
public interface IHacksActions
{
    void OnXPHack(InputAction.CallbackContext context);

    void OnDamageHack(InputAction.CallbackContext context);

    void OnTimeHack(InputAction.CallbackContext context);
}
