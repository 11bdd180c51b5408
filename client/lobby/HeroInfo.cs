namespace Tolvaran.Lobby;

/// <summary>What the heroes menu shows for one hero: class and ultimate terms, the five stat bars (0..1) and the plain names.</summary>
public sealed record HeroInfo(string ClassTerm, float Speed, float Damage, float Armour, float Vitality, float Range, string UltimateTerm, string UnlockedName, string LockedName)
{
    public const string UltimatePrefix = "HeroUltimate_";

    /// <summary>Heroes 1 to 4, in hero number order.</summary>
    public static readonly IReadOnlyList<HeroInfo> All =
    [
        new("HeroClass_Runner", 0.53334f, 0.2f, 0.4f, 0.26666f, 0.46666f, "HeroUltimate_L01", "L 01", "ninja"),
        new("HeroClass_Explosive", 0.26666f, 0.53f, 0.47f, 0.33f, 0.2666f, "HeroUltimate_L02", "L 02", "granada"),
        new("HeroClass_Trickster", 0.26666f, 0.53f, 0.33f, 0.26666f, 0.47f, "HeroUltimate_Sorel", "Harrow sorel", "Harrow sorel"),
        new("HeroClass_Tanker", 0.47f, 0.33f, 0.53f, 0.26666f, 0.26666f, "HeroUltimate_Vantor", "Harrow Vantor", "Harrow Vantor"),
    ];

    /// <summary>The hero's item in the inventory.</summary>
    public string InternalName => "Hero_" + UltimateTerm[UltimatePrefix.Length..];

    public string DescriptionTerm => UltimatePrefix + "Description_" + UltimateTerm[UltimatePrefix.Length..];

    /// <summary>The hero number (1..4) whose item has this internal name; 0 for any other name.</summary>
    public static int NumberOf(string? internalName)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i].InternalName == internalName)
                return i + 1;
        }
        return 0;
    }

    /// <summary>The hero of a number 1..4, or null for any other number (which shows no details).</summary>
    public static HeroInfo? Of(int hero) => hero is >= 1 and <= 4 ? All[hero - 1] : null;
}
