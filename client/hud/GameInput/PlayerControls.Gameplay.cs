/*
 * Gives typed access to the actions of the gameplay input map. The GameplayActions constructor
 * resolves each action by name once and keeps it in a property. Code can then subscribe to single
 * actions, as GameplayInputControl does, or implement IGameplayActions and pass itself to
 * SetCallbacks, which connects every action to its method.
 */
using Tolvaran.Engine.Input.Actions;

namespace Tolvaran.GameInput;

public sealed partial class PlayerControls
{
    /// <summary>The callbacks of the Gameplay map, one per action in the map's order.</summary>
    public interface IGameplayActions
    {
        /// <summary>
        /// Like the other methods here, this is called when the action starts, performs and
        /// cancels, so an implementation that ignores the phase may act more than once per press.
        /// </summary>
        void OnMoveHorizontal(InputAction.CallbackContext context);

        void OnMoveForward(InputAction.CallbackContext context);

        void OnAimHorizontal(InputAction.CallbackContext context);

        void OnAimForward(InputAction.CallbackContext context);

        void OnUseArtifact(InputAction.CallbackContext context);

        void OnFire(InputAction.CallbackContext context);

        void OnAutoAttack(InputAction.CallbackContext context);

        void OnFarm(InputAction.CallbackContext context);

        void OnDash(InputAction.CallbackContext context);

        /// <summary>
        /// Both ends of the press matter for this action: GameplayInputControl raises its inventory
        /// button down event on start and its up event on cancel.
        /// </summary>
        void OnDrop(InputAction.CallbackContext context);

        /// <summary>
        /// GameplayInputControl numbers the three inventory actions from 1, left to right, whereas
        /// it numbers the skills from 0.
        /// </summary>
        void OnInventoryLeft(InputAction.CallbackContext context);

        void OnInventoryCenter(InputAction.CallbackContext context);

        void OnInventoryRight(InputAction.CallbackContext context);

        void OnAimMouse(InputAction.CallbackContext context);

        void OnMousePos(InputAction.CallbackContext context);

        void OnSkill1(InputAction.CallbackContext context);

        void OnSkill2(InputAction.CallbackContext context);

        void OnSkill3(InputAction.CallbackContext context);
    }

    /// <summary>The in-match actions: movement and aim axes, fire, dash, punch, items and skills.</summary>
    public sealed class GameplayActions : ActionsView
    {
        /// <summary>
        /// Construction fails if the map lacks any of these actions, because Find throws.
        /// </summary>
        internal GameplayActions(InputActionMap map)
            : base(map)
        {
            // The strings must match the action names in the map, which are not uniform: most have
            // spaces between words, but AimMouse and MousePos have none. Renaming an action in the
            // map means changing its string here too.
            MoveHorizontal = Find("Move Horizontal");
            MoveForward = Find("Move Forward");
            AimHorizontal = Find("Aim Horizontal");
            AimForward = Find("Aim Forward");
            UseArtifact = Find("Use Artifact");
            Fire = Find("Fire");
            AutoAttack = Find("Auto Attack");
            Farm = Find("Farm");
            Dash = Find("Dash");
            Drop = Find("Drop");
            InventoryLeft = Find("Inventory Left");
            InventoryCenter = Find("Inventory Center");
            InventoryRight = Find("Inventory Right");
            AimMouse = Find("AimMouse");
            MousePos = Find("MousePos");
            Skill1 = Find("Skill 1");
            Skill2 = Find("Skill 2");
            Skill3 = Find("Skill 3");
        }

        /// <summary>
        /// The properties have no setter, so a view keeps the actions it found at construction.
        /// </summary>
        public InputAction MoveHorizontal { get; }

        public InputAction MoveForward { get; }

        public InputAction AimHorizontal { get; }

        public InputAction AimForward { get; }

        public InputAction UseArtifact { get; }

        public InputAction Fire { get; }

        public InputAction AutoAttack { get; }

        public InputAction Farm { get; }

        public InputAction Dash { get; }

        public InputAction Drop { get; }

        public InputAction InventoryLeft { get; }

        public InputAction InventoryCenter { get; }

        public InputAction InventoryRight { get; }

        public InputAction AimMouse { get; }

        public InputAction MousePos { get; }

        public InputAction Skill1 { get; }

        public InputAction Skill2 { get; }

        public InputAction Skill3 { get; }

        /// <summary>
        /// Replaces the previous receiver, and null only detaches it. Each entry pairs an action
        /// with a function that picks the receiver's method, so the same table serves for adding
        /// and removing. An action left out of the table would never reach the receiver, and a new
        /// one needs a property, a Find call, an interface method and an entry here. Handlers
        /// subscribed directly to an action are not touched, since only the receiver's own
        /// delegates are removed. The casts hold because this signature accepts only
        /// IGameplayActions.
        /// </summary>
        public void SetCallbacks(IGameplayActions? instance) =>
            SetCallbacksOf(instance,
            [
                (MoveHorizontal, i => ((IGameplayActions)i).OnMoveHorizontal),
                (MoveForward, i => ((IGameplayActions)i).OnMoveForward),
                (AimHorizontal, i => ((IGameplayActions)i).OnAimHorizontal),
                (AimForward, i => ((IGameplayActions)i).OnAimForward),
                (UseArtifact, i => ((IGameplayActions)i).OnUseArtifact),
                (Fire, i => ((IGameplayActions)i).OnFire),
                (AutoAttack, i => ((IGameplayActions)i).OnAutoAttack),
                (Farm, i => ((IGameplayActions)i).OnFarm),
                (Dash, i => ((IGameplayActions)i).OnDash),
                (Drop, i => ((IGameplayActions)i).OnDrop),
                (InventoryLeft, i => ((IGameplayActions)i).OnInventoryLeft),
                (InventoryCenter, i => ((IGameplayActions)i).OnInventoryCenter),
                (InventoryRight, i => ((IGameplayActions)i).OnInventoryRight),
                (AimMouse, i => ((IGameplayActions)i).OnAimMouse),
                (MousePos, i => ((IGameplayActions)i).OnMousePos),
                (Skill1, i => ((IGameplayActions)i).OnSkill1),
                (Skill2, i => ((IGameplayActions)i).OnSkill2),
                (Skill3, i => ((IGameplayActions)i).OnSkill3),
            ]);
    }
}
