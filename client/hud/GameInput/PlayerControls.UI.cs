/*
 * Gives menu code typed access to the actions of one input map. The UIActions constructor resolves
 * the actions by name once and keeps them in get-only properties. SetCallbacks then hands the base
 * class a table that ties those actions to the methods of one IUIActions receiver.
 */
using Tolvaran.Engine.Input.Actions;

namespace Tolvaran.GameInput;

public sealed partial class PlayerControls
{
    /// <summary>The callbacks of the UI map, one per action in the map's order.</summary>
    public interface IUIActions
    {
        void OnNavigate(InputAction.CallbackContext context);

        void OnSubmit(InputAction.CallbackContext context);

        void OnCancel(InputAction.CallbackContext context);

        void OnPoint(InputAction.CallbackContext context);

        void OnClick(InputAction.CallbackContext context);

        void OnScrollWheel(InputAction.CallbackContext context);

        void OnMiddleClick(InputAction.CallbackContext context);

        void OnRightClick(InputAction.CallbackContext context);

        void OnTrackedDevicePosition(InputAction.CallbackContext context);

        void OnTrackedDeviceOrientation(InputAction.CallbackContext context);
    }

    /// <summary>Navigation, pointing and clicking in menus.</summary>
    public sealed class UIActions : ActionsView
    {
        /// <summary>
        /// The strings are the names looked up in the map, so they have to match the input asset.
        /// Renaming a property here does not rename its action.
        /// </summary>
        internal UIActions(InputActionMap map)
            : base(map)
        {
            Navigate = Find("Navigate");
            Submit = Find("Submit");
            Cancel = Find("Cancel");
            Point = Find("Point");
            Click = Find("Click");
            ScrollWheel = Find("ScrollWheel");
            MiddleClick = Find("MiddleClick");
            RightClick = Find("RightClick");
            TrackedDevicePosition = Find("TrackedDevicePosition");
            TrackedDeviceOrientation = Find("TrackedDeviceOrientation");
        }

        public InputAction Navigate { get; }

        public InputAction Submit { get; }

        public InputAction Cancel { get; }

        public InputAction Point { get; }

        public InputAction Click { get; }

        public InputAction ScrollWheel { get; }

        public InputAction MiddleClick { get; }

        public InputAction RightClick { get; }

        public InputAction TrackedDevicePosition { get; }

        public InputAction TrackedDeviceOrientation { get; }

        /// <summary>
        /// The table holds functions from receiver to method, not bound methods, so it can be built
        /// even when instance is null. The base class deals with receivers of more than one
        /// interface, hence the cast in each entry. An action left out of the table would compile,
        /// yet its interface method would not be passed on for hookup.
        /// </summary>
        public void SetCallbacks(IUIActions? instance) =>
            SetCallbacksOf(instance,
            [
                (Navigate, i => ((IUIActions)i).OnNavigate),
                (Submit, i => ((IUIActions)i).OnSubmit),
                (Cancel, i => ((IUIActions)i).OnCancel),
                (Point, i => ((IUIActions)i).OnPoint),
                (Click, i => ((IUIActions)i).OnClick),
                (ScrollWheel, i => ((IUIActions)i).OnScrollWheel),
                (MiddleClick, i => ((IUIActions)i).OnMiddleClick),
                (RightClick, i => ((IUIActions)i).OnRightClick),
                (TrackedDevicePosition, i => ((IUIActions)i).OnTrackedDevicePosition),
                (TrackedDeviceOrientation, i => ((IUIActions)i).OnTrackedDeviceOrientation),
            ]);
    }
}
