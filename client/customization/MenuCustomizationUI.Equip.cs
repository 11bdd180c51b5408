using Tolvaran.Engine.Objects;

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
        Look.Skin = SelectedSkin;
        skinItemRegistry = await Load(Look.Skin);
        string modelName;
        if (VariationColorIndex < 0)
        {
            Look.SkinVariant = "";
            Look.SkinId = skinItemRegistry.SkinInfo?.SkinAssetGUID;
            modelName = Look.Skin ?? "";
        }
        else
        {
            var variant = VariantAt(skinItemRegistry, VariationColorIndex);
            Look.SkinVariant = variant.Name;
            Look.SkinId = variant.SkinAssetGUID;
            modelName = Look.Skin + "_" + variant.Name;
        }
        popUpManager.useTextColored = true;
        await SpawnSkin(modelName, spawnHelmetAndSave: true);
    }

    /// <summary>The look an open skin preview shows: a copy of the worn look wearing the previewed skin; none while no preview is open.</summary>
    public CustomizationLook? PreviewLook { get; private set; }

    // The skin a load puts on: the preview's while one is open, else the one selected to equip.
    private string? SkinToLoad => PreviewLook?.Skin ?? SelectedSkin;

    private async Task SpawnSkin(string skinName, bool spawnHelmetAndSave)
    {
        var request = ++_skinRequest;
        skinItemRegistry = await Load(SkinToLoad);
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
        Look.Helmet = SelectedSkin;
        skinItemRegistry = await Load(SelectedSkin);
        string objectName;
        if (VariationColorIndex < 0)
        {
            Look.HelmetVariant = "";
            objectName = HelmetPrefix + Look.Helmet;
            Look.HelmetId = skinItemRegistry.SkinInfo?.HelmetAssetGUID;
        }
        else
        {
            var variant = VariantAt(skinItemRegistry, VariationColorIndex);
            objectName = HelmetPrefix + Look.Helmet + "_" + variant.Name;
            Look.HelmetVariant = variant.Name;
            Look.HelmetId = variant.HelmetAssetGUID;
        }
        popUpManager.helmetOnColored = true;
        await SpawnHelmet(objectName);
        ShowHelmetAsset();
    }

    private async Task SpawnHelmet(string helmetAux)
    {
        skinItemRegistry = await Load(SkinToLoad);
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
        headVisibleWithHelmet = currentHelmetObj.GetComponentInChildren<Tolvaran.Match.Visuals.HelmetActorVisual>(includeInactive: true)?.HeadVisibleWithHelmet ?? true;
        CurrentRig?.headObj?.SetActive(headVisibleWithHelmet);
        UpdateHairAndHelmetParent();
    }

    private async Task EquipHair(string selectedHair)
    {
        if (string.Equals(selectedHair, Look.Hair, StringComparison.Ordinal))
        {
            HideHelmet();
            return;
        }
        NeedToSave = true;
        Sound?.PlaySFX(ClickSound);
        currentHairObj?.SetActive(false);
        currentHairObj = null;
        Look.Hair = selectedHair;
        hairItemRegistry = await Load(Look.Hair);
        Look.HairId = hairItemRegistry.HairInfo?.HairAssetGUID;
        await SpawnHair(Look.Hair, canHideHelmet: true);
    }

    /// <summary>Applies a hair colour from the strip; under the default helmet the helmet comes off so the colour shows.</summary>
    public void OnHairColorChanged(ItemRegistry hairColorItem)
    {
        ArgumentNullException.ThrowIfNull(hairColorItem);
        Look.HairTint = Art.CustomizationArt.ToColor(hairColorItem.HairColorInfo?.HairColor ?? default);
        Look.HairColor = hairColorItem.InternalName;
        Look.HairColorHex = Hex(Look.HairTint);
        HairRendererUpdate();
    }

    private void HairRendererUpdate()
    {
        if (Look.Helmet == DefaultHelmetName && Look.ShowHelmet)
            _ = ChangeHair(DefaultHelmetHair);
        hairRenderer?.Material.SetColor(HairColorShaderParameter, Look.HairTint);
        NeedToSave = true;
    }

    private async Task OpenPreview()
    {
        PreviewLook = Previewing(SelectedSkin);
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
        PreviewLook = Previewing(SelectedSkin);
        await Load(SelectedSkin);
        await SpawnSkin(SelectedSkin ?? "", spawnHelmetAndSave: false);
    }

    // The worn look with a skin and its helmet in their own colours put on; the worn look is never touched.
    private CustomizationLook Previewing(string? skin)
    {
        var look = Look.Copy();
        look.Skin = look.Helmet = skin;
        look.SkinVariant = look.HelmetVariant = null;
        return look;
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
        PreviewLook = null;
        var preview = currentSkinObj;
        preview?.SetActive(false);
        currentHelmetObj?.SetActive(false);
        currentHairObj?.SetActive(false);
        currentSkinObj = previousSkinObj;
        currentHelmetObj = previousHelmetObj;
        currentHairObj = previousHairObj;
        previousSkinObj = previousHelmetObj = previousHairObj = null;
        CurrentRig = currentSkinObj?.GetComponent<Rig.VexoCustomizationLobby>();
        headVisibleWithHelmet = currentHelmetObj?.GetComponentInChildren<Tolvaran.Match.Visuals.HelmetActorVisual>(includeInactive: true)?.HeadVisibleWithHelmet ?? true;
        if (Look.ShowHelmet)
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
