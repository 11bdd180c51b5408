/*
 * Wraps an input action map so that derived views can look up actions by name and attach one
 * receiver object to them. SetCallbacksOf remembers the current receiver, which lets a later call
 * detach it before attaching the next.
 */
using Tolvaran.Engine.Input.Actions;

namespace Tolvaran.Hud.GameInput;

public sealed partial class PlayerControls
{
    /// <summary>What every map view offers: the map, enabling, and callbacks on every action's three phases.</summary>
    public abstract class ActionsView(InputActionMap map)
    {
        /// <summary>
        /// The receiver whose handlers are attached now, or null when there is none.
        /// </summary>
        private object? _callbacks;

        public InputActionMap Map { get; } = map;

        public bool Enabled => Map.Enabled;

        public InputActionMap Get() => Map;

        public void Enable() => Map.Enable();

        public void Disable() => Map.Disable();

        /// <summary>
        /// A null view converts to a null map instead of throwing.
        /// </summary>
        public static implicit operator InputActionMap(ActionsView view) => view?.Map!;

        /// <summary>Removes the previous receiver's handlers from every action of the map, then adds the new one's (when not null).</summary>
        protected void SetCallbacksOf(object? instance, IReadOnlyList<(InputAction Action, Func<object, Action<InputAction.CallbackContext>> Handler)> bindings)
        {
            // Handlers are rebuilt from the old receiver rather than stored. Removal works because
            // delegates with the same target and method compare equal, so callers must pass the
            // same bindings each time. Setting the same receiver twice therefore does not double
            // its calls.
            if (_callbacks is { } previous)
            {
                foreach (var (action, handler) in bindings)
                    Remove(action, handler(previous));
            }
            _callbacks = instance;
            if (instance is null)
                return;
            foreach (var (action, handler) in bindings)
                Add(action, handler(instance));
        }

        /// <summary>
        /// Throws on an unknown name, so a mismatch shows up at lookup and not as a null action
        /// later.
        /// </summary>
        protected InputAction Find(string name) => Map.FindAction(name, throwIfNotFound: true)!;

        private static void Add(InputAction action, Action<InputAction.CallbackContext> handler)
        {
            // One handler serves all three phases, so a receiver has to check the context to tell
            // a press from a release.
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
        }

        private static void Remove(InputAction action, Action<InputAction.CallbackContext> handler)
        {
            action.Started -= handler;
            action.Performed -= handler;
            action.Canceled -= handler;
        }
    }
}
