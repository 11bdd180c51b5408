using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Match.Holders;

/// <summary>The hands of a character or hero model: makes the held and placed item models, and shows the hero's equipment pieces.</summary>
public sealed class Holder : Behaviour
{
    private SceneObject? _currentModel;
    private ObjectTemplate? _currentTemplate;
    private Material? _currentSkin;

    public Transform? RightHandTransform { get; set; }

    public Transform? LeftHandTransform { get; set; }

    /// <summary>The hero model's equipment pieces, by bit number.</summary>
    public SceneObject[] HeroEquips { get; set; } = [];

    /// <summary>The pieces shown when the hero appears.</summary>
    public int StartEquips { get; set; }

    public CommonVisual.Factory? Factory { get; private set; }

    public ItemVisual? CurrentEquippedItem { get; private set; }

    /// <summary>The held item's model (the root of the copy made in the hand), or null.</summary>
    public SceneObject? CurrentModel => _currentModel;

    public void Constructor(CommonVisual.Factory? factory = null) => Factory = factory;

    public void Setup()
    {
        if (RightHandTransform is null || LeftHandTransform is null)
            IsHand(Transform);
    }

    public void FindHands() => IsHand(Transform);

    /// <summary>
    /// Depth first: a transform named with "Hand" is the right hand when it also says "RI", else the left
    /// when it says "LE", else nothing; the children of a "Hand" are not searched.
    /// </summary>
    public void IsHand(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (RightHandTransform is not null && LeftHandTransform is not null)
            return;
        var name = transform.Owner.Name;
        if (name.Contains("Hand", StringComparison.Ordinal))
        {
            if (name.Contains("RI", StringComparison.Ordinal))
                RightHandTransform = transform;
            else if (name.Contains("LE", StringComparison.Ordinal))
                LeftHandTransform = transform;
            return;
        }
        foreach (var child in transform.Children)
            IsHand(child);
    }

    public void SetEquippedItem(ActorViewer viewer, ObjectTemplate? template, bool rightHand) => Equip(viewer, template, rightHand, null);

    public void SetEquippedItem(ActorViewer viewer, ObjectTemplate? template, bool rightHand, Material? weaponMaterial) =>
        Equip(viewer, template, rightHand, weaponMaterial);

    public void PlaceItem(ActorViewer viewer, ObjectTemplate? template, EntityRef itemEntity)
    {
        if (template is null)
            return;
        var visual = FactoryOrDefault.Create(template, World);
        if (visual is null)
            return;
        var model = ModelRootOf(visual.Transform, null);
        model.LocalPosition = Vector3.Zero;
        model.SetParent(null);
        model.LocalRotation = Quaternion.Identity;
        if (model.ChildCount > 0)
            model.GetChild(0).LocalScale = Vector3.One;
        model.Owner.GetComponentInChildren<PlaceableVisual>(includeInactive: true)?.SetupPlaceable(viewer, itemEntity);
    }

    /// <summary>
    /// Below 1 nothing changes; at or above the full-set value (2 to the number of pieces) every piece
    /// follows; otherwise exactly the pieces whose bit is set.
    /// </summary>
    public void ToggleEquip(int equipsFlag, bool activate)
    {
        if (equipsFlag < 1)
            return;
        // An int shift takes its count modulo 32, as the full-set value is defined.
        var full = 1 << HeroEquips.Length;
        for (var i = 0; i < HeroEquips.Length; i++)
        {
            if (equipsFlag >= full || (equipsFlag & (1 << i)) != 0)
                HeroEquips[i]?.SetActive(activate);
        }
    }

    /// <summary>
    /// Takes the held model away (the simulation unequips before it equips). A weapon's model goes on the
    /// factory's shelf for the next pick-up of its kind in its skin: building one was up to 71 KB in a frame.
    /// </summary>
    public void ClearEquippedItem()
    {
        if (_currentModel is { IsDestroyed: false } model)
        {
            if (CurrentEquippedItem is WeaponVisual { IsDestroyed: false } weapon && _currentTemplate is { } template)
            {
                FactoryOrDefault.Shelve(template, _currentSkin, model, weapon);
                // Switched on again for its next actor, it must not set itself up for this one first.
                weapon.Forget();
            }
            else
                Tolvaran.Match.Pools.PoolsManager.Destroy(model, 0f);
        }
        _currentModel = null;
        _currentTemplate = null;
        _currentSkin = null;
        CurrentEquippedItem = null;
    }

    private CommonVisual.Factory FactoryOrDefault => Factory ??= new CommonVisual.Factory();

    private void Equip(ActorViewer viewer, ObjectTemplate? template, bool rightHand, Material? weaponMaterial)
    {
        if (template is null)
        {
            _currentModel = null;
            CurrentEquippedItem = null;
            return;
        }
        var hand = rightHand ? RightHandTransform : LeftHandTransform;
        var shelved = FactoryOrDefault.TakeShelved(template, weaponMaterial, hand);
        var visual = shelved ?? FactoryOrDefault.Create(template, World, hand);
        if (visual is null)
        {
            _currentModel = null;
            CurrentEquippedItem = null;
            return;
        }
        var model = ModelRootOf(visual.Transform, hand);
        _currentModel = model.Owner;
        model.SetParent(hand, worldPositionStays: false);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        model.LocalScale = Vector3.One;
        _currentTemplate = template;
        _currentSkin = weaponMaterial;
        CurrentEquippedItem = visual as ItemVisual;
        if (shelved is WeaponVisual again)
            again.EnableVisibility();
        else if (weaponMaterial is not null && CurrentEquippedItem is WeaponVisual weapon)
            weapon.SetWeaponMaterials(weaponMaterial);
        CurrentEquippedItem?.Setup(viewer);
    }

    // The made copy's own root: the ancestor just below the hand it was made under.
    private static Transform ModelRootOf(Transform part, Transform? hand)
    {
        var model = part;
        while (model.Parent is not null && model.Parent != hand)
            model = model.Parent;
        return model;
    }
}
