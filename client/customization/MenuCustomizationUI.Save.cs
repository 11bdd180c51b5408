using Definitions;
using Sim;

namespace Tolvaran.Customization;

public sealed partial class MenuCustomizationUI
{
    /// <summary>
    /// Turns the look into the match's look record and the profile's, writes the first (and the skin
    /// status sum) into the current join record and sends the second to the profile hub. A step that
    /// fails, or a hub that answers false, leaves <see cref="NeedToSave"/> set and the local profile as it was.
    /// </summary>
    public async Task SaveCustomization()
    {
        NeedToSave = false;
        Log.Info("Saving customization");
        var saved = false;
        try
        {
            saved = await Save();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The customization could not be saved");
        }
        if (!saved)
            NeedToSave = true;
    }

    private async Task<bool> Save()
    {
        var data = customizationData;
        Look.WriteJoinRecord(data, await GetSkin(Look.Skin), await GetSkin(Look.WeaponSkin));
        var record = Look.ToProfile(_profile.Current?.Customization, data.CurrentHero, data.WeaponSkinId);

        // The join record of now: after an offline match it is no longer the one the session started with.
        var player = _joinRecord.Current ?? throw new InvalidOperationException("There is no local join record to save the look into.");
        player.CustomizationByteArray = ByteArray.ObjectToByteArray(data);
        player.SkinSumStatus = await skinDetailsUI.GetSkinSumStatus(Look.Skin ?? "");

        var hub = ProfileHub ?? _hubs.Profile ?? throw new InvalidOperationException("No profile hub is connected to save the customization.");
        if (!await hub.UpdateCustomization(record))
        {
            Log.Error("The profile hub refused the customization; it stays to be saved again.");
            return false;
        }
        if (_profile.Current is { } profile)
            profile.Customization = record;
        return true;
    }

    /// <summary>The GUID the match needs of an equipped item: a skin's in-match model (its variant's when one is worn), a weapon skin's material.</summary>
    public async Task<string?> GetSkin(string? skin)
    {
        var item = await Load(skin);
        if (item.Type == Definitions.ItemType.ACTOR_SKIN)
        {
            return string.IsNullOrEmpty(Look.SkinVariant) ? item.SkinInfo?.SkinAssetGUID : VariantNamed(item, Look.SkinVariant).SkinAssetGUID;
        }
        return item.WeaponSkinInfo?.OpaqueMaterialAssetGUID;
    }
}
