using System.Globalization;

namespace Tolvaran.Hud.Results;

/// <summary>How an experience amount reads: the truncated number followed by " XP".</summary>
public static class XpText
{
    public const string Zero = "0 XP";

    public static string Of(float value) => ((int)value).ToString(CultureInfo.InvariantCulture) + " XP";
}
