using System.Numerics;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.GameInput;

/// <summary>
/// Fills the poller's fields from the gameplay action map every engine frame (sticks, keyboard,
/// mouse aiming) and raises the inventory and skill events. Movement and aim are not normalised:
/// keyboard diagonals reach length 1.41.
/// </summary>
public sealed class GameplayInputControl : PollInputBase
{
    /// <summary>Pixels above the actor's projected position that mouse aiming measures from.</summary>
    public const float MouseAimLift = 16f;

    private PlayerControls? _controls;
    private float _moveHorizontal;
    private float _moveVertical;
    private float _aimHorizontal;
    private float _aimVertical;
    private bool _aimMouse;

    /// <summary>Never raised by the system; the game scene director hooks to it.</summary>
#pragma warning disable CS0067 // A hook that nothing raises yet.
    public event Action<bool>? OnSimulationMode;
#pragma warning restore CS0067

    public event Action? OnUseItem;

    public event Action<byte>? OnSelectItem;

    public event Action<byte>? OnSelectSkill;

    public event Action? OnMainInventoryButtonDown;

    public event Action? OnMainInventoryButtonUp;

    /// <summary>Squared length of the aim vector as it was before this frame's update.</summary>
    public float AimAxisLenght { get; private set; }

    public bool IsAiming { get; private set; }

    public bool IsMoving { get; private set; }

    public float AimNormalizedMagnitude { get; private set; }

    public float MovementNormalizedMagnitude { get; private set; }

    /// <summary>The squared aim length a stick must exceed to aim (the aim tuning's axis percentage).</summary>
    public float AimThreshold { get; set; }

    /// <summary>The UI's pointer routing, set by the scene's director; without it the mouse does not aim.</summary>
    public PointerSystem? EventSystem { get; set; }

    public PlayerControls Controls => _controls ?? throw new InvalidOperationException("The gameplay input control has not woken up.");

    public void Fire()
    {
        if (IsAiming)
            fire = true;
        else
            autoAttack = true;
    }

    public float ReturnAimAngle() => aimDirection.ToAngleDegrees();

    public float ReturnMoveAngle() => movementDirection.ToAngleDegrees();

    public void ToggleScreenStick()
    {
    }

    // The action maps come from the match's engine services, once the control knows its match.
    protected override void OnMatchKnown(MatchServices match)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (_controls is not null)
            return;
        _controls = PlayerControls.FromContent(match.Engine.Input);
        Bind(_controls.Gameplay);
        if (IsActiveAndEnabled)
            _controls.Enable();
    }

    protected override void OnEnable()
    {
        _controls?.Enable();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        _controls?.Disable();
        base.OnDisable();
    }

    protected override void Update()
    {
        var previousAim = aimDirection.LengthSquared();
        AimNormalizedMagnitude = IsAiming ? Math.Clamp(previousAim, 0f, 1f) : 0f;
        AimAxisLenght = previousAim;
        movementDirection = new Vector2(_moveHorizontal, _moveVertical);
        IsMoving = movementDirection.LengthSquared() > 0f;
        MovementNormalizedMagnitude = IsMoving ? 1f : 0f;
        aimDirection = new Vector2(_aimHorizontal, _aimVertical);
        IsAiming = aimDirection.LengthSquared() > AimThreshold;
        if (EventSystem is { } pointer && _aimMouse && !IsMouseOverUI(pointer) && pointer.Selected is null && MouseStick() is { } stick)
        {
            aimDirection = stick;
            IsAiming = aimDirection.LengthSquared() > AimThreshold;
        }
    }

    // The touch sticks' halves of the screen take a press only to arm a finger's stick: over them the mouse still aims.
    private bool IsMouseOverUI(PointerSystem pointer) =>
        pointer.HitTest(Controls.Asset.Controls.ReadVector("<Mouse>/position")) is { } hit
        && hit.Owner.GetComponentInParent<InputCanvasAxis>(includeInactive: true) is null;

    /// <summary>
    /// The pointer as a stick around the local actor: the offset from 16 pixels above the actor's
    /// projected position, over a quarter of the screen height, kept inside the unit circle.
    /// </summary>
    private Vector2? MouseStick()
    {
        if (World.MainCamera is not { } camera || !GameSession.TryGetLocalActorPosition(out var actor))
            return null;
        var screen = camera.WorldToScreenPoint(actor);
        var mouse = Controls.Asset.Controls.ReadVector("<Mouse>/position");
        // Screen pixels grow downwards; the stick's y is up.
        var offset = new Vector2(mouse.X - screen.X, screen.Y - MouseAimLift - mouse.Y);
        var radius = World.ScreenSize.Y / 4f;
        if (radius <= 0f)
            return null;
        if (offset.Length() > radius)
            offset = Vector2.Normalize(offset) * radius;
        return offset / radius;
    }

    private void Bind(PlayerControls.GameplayActions gameplay)
    {
        gameplay.Dash.Performed += _ => dash = true;
        gameplay.Fire.Performed += _ => Fire();
        gameplay.Farm.Performed += _ => punch = true;
        gameplay.Drop.Started += _ => OnMainInventoryButtonDown?.Invoke();
        gameplay.Drop.Canceled += _ => OnMainInventoryButtonUp?.Invoke();
        gameplay.UseArtifact.Performed += _ => OnUseItem?.Invoke();
        gameplay.InventoryLeft.Performed += _ => OnSelectItem?.Invoke(1);
        gameplay.InventoryCenter.Performed += _ => OnSelectItem?.Invoke(2);
        gameplay.InventoryRight.Performed += _ => OnSelectItem?.Invoke(3);
        gameplay.AutoAttack.Performed += _ => autoAttack = true;
        BindAxis(gameplay.MoveHorizontal, v => _moveHorizontal = v);
        BindAxis(gameplay.MoveForward, v => _moveVertical = v);
        BindAxis(gameplay.AimHorizontal, v => _aimHorizontal = v);
        BindAxis(gameplay.AimForward, v => _aimVertical = v);
        gameplay.AimMouse.Started += _ => _aimMouse = true;
        gameplay.AimMouse.Canceled += _ => _aimMouse = false;
        gameplay.Skill1.Performed += _ => OnSelectSkill?.Invoke(0);
        gameplay.Skill2.Performed += _ => OnSelectSkill?.Invoke(1);
        gameplay.Skill3.Performed += _ => OnSelectSkill?.Invoke(2);
    }

    private static void BindAxis(InputAction action, Action<float> set)
    {
        action.Performed += context => set(context.ReadValue<float>());
        action.Canceled += _ => set(0f);
    }
}
