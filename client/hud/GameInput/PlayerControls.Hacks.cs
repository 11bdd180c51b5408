/*
 * Gives code typed access to the actions of one input map. The constructor looks each action up by
 * name, and SetCallbacks pairs those same actions with the methods of a receiver.
 */
using Tolvaran.Engine.Input.Actions;

namespace Tolvaran.GameInput;

public sealed partial class PlayerControls
{
    /// <summary>The callbacks of the Hacks map, one per action in the map's order.</summary>
    public interface IHacksActions
    {
        void OnXPHack(InputAction.CallbackContext context);

        void OnDamageHack(InputAction.CallbackContext context);

        void OnTimeHack(InputAction.CallbackContext context);
    }

    /// <summary>Three cheat buttons that nothing listens to.</summary>
    public sealed class HacksActions : ActionsView
    {
        internal HacksActions(InputActionMap map)
            : base(map)
        {
            XPHack = Find("XPHack");
            DamageHack = Find("DamageHack");
            TimeHack = Find("TimeHack");
        }

        public InputAction XPHack { get; }

        public InputAction DamageHack { get; }

        public InputAction TimeHack { get; }

        /// <summary>
        /// Each entry pairs an action with a function that casts the receiver back to IHacksActions
        /// and picks its method, so a new action needs an entry here beside its property, lookup
        /// and interface method.
        /// </summary>
        public void SetCallbacks(IHacksActions? instance) =>
            SetCallbacksOf(instance,
            [
                (XPHack, i => ((IHacksActions)i).OnXPHack),
                (DamageHack, i => ((IHacksActions)i).OnDamageHack),
                (TimeHack, i => ((IHacksActions)i).OnTimeHack),
            ]);
    }
}
