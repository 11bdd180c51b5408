using Tolvaran.Engine.Objects;
using Tolvaran.Session;
using Tolvaran.Sound;

namespace Tolvaran.Customization;

public sealed partial class MenuCustomizationUI
{
    public const string ClickSound = "event:/SFX/UI/Click";

    /// <summary>Equips <see cref="SelectedSkin"/> in the colour <see cref="VariationColorIndex"/> with its helmet, worn.</summary>
    public Task ChangeSkin() => Logged(EquipSkin(), "The skin could not be equipped");

    /// <summary>Equips the helmet of <see cref="SelectedSkin"/> (colour variant aware) and wears it.</summary>
    public Task ChangeHelmet() => Logged(EquipHelmet(), "The helmet could not be equipped");

    /// <summary>Puts a hair style on and takes the helmet off; the style already worn only takes the helmet off.</summary>
    public Task ChangeHair(string selectedHair) => Logged(EquipHair(selectedHair), "The hair could not be changed");

    public Task ShowSkinPreview() => Logged(OpenPreview(), "The skin preview could not be opened");

    public Task NextSkinPreview() => Logged(StepPreview(), "The next skin could not be previewed");

    private async Task EquipSkin()
    {
        NeedToSave = true;
        currentSkinObj?.SetActive(false);
        CurrentSkin = SelectedSkin;
        skinItemRegistry = await Load(CurrentSkin);
        string modelName;
        if (VariationColorIndex < 0)
        {
            currentSkinVariant = "";
            CurrentSkinId = skinItemRegistry.SkinInfo?.SkinAssetGUID;
            modelName = CurrentSkin ?? "";
        }
        else
        {
            var variant = VariantAt(skinItemRegistry, VariationColorIndex);
            currentSkinVariant = variant.Name;
            CurrentSkinId = variant.SkinAssetGUID;
            modelName = CurrentSkin + "_" + variant.Name;
        }
        popUpManager.useTextColored = true;
        await SpawnSkin(modelName, spawnHelmetAndSave: true);
    }

    private async Task SpawnSkin(string skinName, bool spawnHelmetAndSave)
    {
        var request = ++_skinRequest;
        skinItemRegistry = await Load(SelectedSkin);
        var lobby = VariationColorIndex < 0 ? skinItemRegistry.SkinInfo?.LobbyAssetGUID : VariantAt(skinItemRegistry, VariationColorIndex).LobbyAssetGUID;
        var model = await Catalogue.InstantiateAsync(lobby ?? "");
        // A later request wins: an earlier model that arrives after it is let go.
        if (request != _skinRequest || IsDestroyed)
        {
            Catalogue.ReleaseInstance(model);
            return;
        }
        var replaced = currentSkinObj;
        model.SetActive(false);
        UseModel(model, skinName);
        // The weapons move to the new hands before the old model goes.
        weaponCustomizationManager.ChangeVexoParent(CurrentRig!);
        UpdateHairAndHelmetParent();
        if (replaced is not null && !skinPreviewActive)
            Release(replaced);
        else if (replaced is not null && !ReferenceEquals(replaced, previousSkinObj))
            Release(replaced);
        if (spawnHelmetAndSave)
        {
            await EquipHelmet();
            UpdateSkinTone();
        }
        else
        {
            await SpawnHelmet(skinName);
            UpdateSkinTone();
        }
    }

    private async Task EquipHelmet()
    {
        NeedToSave = true;
        CurrentHelmetName = SelectedSkin;
        skinItemRegistry = await Load(SelectedSkin);
        string objectName;
        if (VariationColorIndex < 0)
        {
            currentHelmetVariant = "";
            objectName = HelmetPrefix + CurrentHelmetName;
            CurrentHelmetId = skinItemRegistry.SkinInfo?.HelmetAssetGUID;
        }
        else
        {
            var variant = VariantAt(skinItemRegistry, VariationColorIndex);
            objectName = HelmetPrefix + CurrentHelmetName + "_" + variant.Name;
            currentHelmetVariant = variant.Name;
            CurrentHelmetId = variant.HelmetAssetGUID;
        }
        popUpManager.helmetOnColored = true;
        await SpawnHelmet(objectName);
        ShowHelmetAsset();
    }

    private async Task SpawnHelmet(string helmetAux)
    {
        skinItemRegistry = await Load(SelectedSkin);
        currentHelmetObj?.SetActive(false);
        if (_helmetList.FirstOrDefault(h => !h.IsDestroyed && h.Name == helmetAux) is { } cached)
        {
            currentHelmetObj = cached;
            cached.SetActive(true);
        }
        else
        {
            var guid = VariationColorIndex >= 0 ? VariantAt(skinItemRegistry, VariationColorIndex).HelmetAssetGUID : skinItemRegistry.SkinInfo?.HelmetAssetGUID;
            var helmet = await Catalogue.InstantiateAsync(guid ?? "", CurrentRig?.hairParent);
            helmet.Name = helmetAux;
            currentHelmetObj = helmet;
            _helmetList.Add(helmet);
        }
        headVisibleWithHelmet = currentHelmetObj.GetComponentInChildren<Visuals.HelmetActorVisual>(includeInactive: true)?.HeadVisibleWithHelmet ?? true;
        CurrentRig?.headObj?.SetActive(headVisibleWithHelmet);
        UpdateHairAndHelmetParent();
    }

    private async Task EquipHair(string selectedHair)
    {
        if (string.Equals(selectedHair, CurrentHairName, StringComparison.Ordinal))
        {
            HideHelmet();
            return;
        }
        NeedToSave = true;
        Sound?.PlaySFX(ClickSound);
        currentHairObj?.SetActive(false);
        currentHairObj = null;
        CurrentHairName = selectedHair;
        hairItemRegistry = await Load(CurrentHairName);
        CurrentHairId = hairItemRegistry.HairInfo?.HairAssetGUID;
        await SpawnHair(CurrentHairName, canHideHelmet: true);
    }

    /// <summary>Applies a hair colour from the strip; under the default helmet the helmet comes off so the colour shows.</summary>
    public void OnHairColorChanged(ItemRegistry hairColorItem)
    {
        ArgumentNullException.ThrowIfNull(hairColorItem);
        CurrentHairColor = Art.CustomizationArt.ToColor(hairColorItem.HairColorInfo?.HairColor ?? default);
        CurrentHairColorName = hairColorItem.InternalName;
        CurrentHairColorHex = Hex(CurrentHairColor);
        HairRendererUpdate();
    }

    private void HairRendererUpdate()
    {
        if (CurrentHelmetName == DefaultHelmetName && ShowHelmet)
            _ = ChangeHair(DefaultHelmetHair);
        hairRenderer?.Material.SetColor(HairColorShaderParameter, CurrentHairColor);
        NeedToSave = true;
    }

    private async Task OpenPreview()
    {
        skinPreviewActive = true;
        previousSkinObj = currentSkinObj;
        previousHelmetObj = currentHelmetObj;
        previousHairObj = currentHairObj;
        previousSkinObj?.SetActive(false);
        previousHelmetObj?.SetActive(false);
        previousHairObj?.SetActive(false);
        variationColorIndexBackup = VariationColorIndex;
        VariationColorIndex = -1;
        await Load(SelectedSkin);
        buttonManager.helmetIcons?.SetActive(false);
        await SpawnSkin(SelectedSkin ?? "", spawnHelmetAndSave: false);
    }

    private async Task StepPreview()
    {
        if (!skinPreviewActive)
            return;
        currentSkinObj?.SetActive(false);
        currentHelmetObj?.SetActive(false);
        currentHairObj?.SetActive(false);
        VariationColorIndex = -1;
        await Load(SelectedSkin);
        await SpawnSkin(SelectedSkin ?? "", spawnHelmetAndSave: false);
    }

    /// <summary>Ends an open preview and puts back the equipped models exactly as they were.</summary>
    public void HideSkinPreview()
    {
        if (!skinPreviewActive)
            return;
        skinDetailsUI.Hide();
        // A preview load still on its way is dropped when it arrives.
        _skinRequest++;
        VariationColorIndex = variationColorIndexBackup;
        skinPreviewActive = false;
        var preview = currentSkinObj;
        preview?.SetActive(false);
        currentHelmetObj?.SetActive(false);
        currentHairObj?.SetActive(false);
        currentSkinObj = previousSkinObj;
        currentHelmetObj = previousHelmetObj;
        currentHairObj = previousHairObj;
        previousSkinObj = previousHelmetObj = previousHairObj = null;
        CurrentRig = currentSkinObj?.GetComponent<Rig.VexoCustomizationLobby>();
        headVisibleWithHelmet = currentHelmetObj?.GetComponentInChildren<Visuals.HelmetActorVisual>(includeInactive: true)?.HeadVisibleWithHelmet ?? true;
        if (ShowHelmet)
        {
            currentHelmetObj?.SetActive(true);
            CurrentRig?.headObj?.SetActive(headVisibleWithHelmet);
        }
        else
        {
            currentHairObj?.SetActive(true);
            CurrentRig?.headObj?.SetActive(true);
        }
        UpdateSkinTone();
        UpdateHairAndHelmetParent();
        popUpManager.CloseSkinSelection();
        buttonManager.helmetIcons?.SetActive(true);
        if (CurrentRig is not null)
            weaponCustomizationManager.ChangeVexoParent(CurrentRig);
        ResetVexoTransform();
        if (preview is not null && !ReferenceEquals(preview, currentSkinObj))
            Release(preview);
    }
}
