using AimAssistLevel = Sim.AimAssistLevel;
using Tolvaran.Engine.Preferences;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Lobby;

/// <summary>
/// The aim-assist slider's value on this device, kept in the preferences. It never writes the shared
/// aim data the peers simulate with: every client simulates every player, so a per-device snap angle
/// would desynchronise the match. The value reaches the match in the local player's join record instead,
/// and every peer scales that player's snap angles by it alike.
/// </summary>
public static class AimAssistSetting
{
    public const string Preference = "AimAssist";
    public const float SnapFactor = 7f;
    public const float UnsnapFactor = 25f;

    /// <summary>One decimal, halves to the even digit.</summary>
    public static float Round(float value) => (float)Math.Round((decimal)value, 1, MidpointRounding.ToEven);

    /// <summary>The slider's value for a snap angle in fixed point.</summary>
    public static float FromSnapAngle(FP maxAngleToSnap) => Round((float)(maxAngleToSnap.RawValue / 65536.0 / SnapFactor));

    public static FP SnapAngle(float value) => FP.FromFloat(value * SnapFactor);

    public static FP UnsnapAngle(float value) => FP.FromFloat(value * UnsnapFactor);

    public static float Load(PlayerPreferences? preferences, float fallback) =>
        preferences is not null && preferences.HasKey(Preference) ? preferences.GetFloat(Preference) : fallback;

    /// <summary>The stored value in tenths as the join record carries it; a hand-edited value is held to the slider's range.</summary>
    public static byte JoinRecordValue(PlayerPreferences? preferences)
    {
        var value = Load(preferences, SettingsUI.DefaultAim);
        if (!float.IsFinite(value))
            return AimAssistLevel.Default;
        var tenths = Math.Round((decimal)Math.Clamp(value, 0f, AimAssistLevel.Max / 10f) * 10m, MidpointRounding.ToEven);
        return (byte)tenths;
    }

    public static void Store(PlayerPreferences? preferences, float value)
    {
        if (preferences is null)
            return;
        preferences.SetFloat(Preference, value);
        preferences.Save();
    }
}
