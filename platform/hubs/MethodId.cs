using System.Text;

namespace Tolvaran.Hubs;

/// <summary>The identifier of a hub method or push: the 32-bit FNV-1a hash of its bare name in UTF-8, read as signed.</summary>
public static class MethodId
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>The identifier of the method named <paramref name="methodName"/>; the generator bakes the same values in as constants.</summary>
    public static int Of(string methodName)
    {
        var hash = OffsetBasis;
        foreach (var b in Encoding.UTF8.GetBytes(methodName))
            hash = unchecked((hash ^ b) * Prime);
        return unchecked((int)hash);
    }
}
