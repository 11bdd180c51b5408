using System.Text;

namespace Tolvaran.Hubs.Generator;

/// <summary>The method id rule, evaluated at build time so that the ids are constants of the generated code.</summary>
internal static class Fnv1a
{
    public static int Of(string name)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(name))
            hash = unchecked((hash ^ b) * 16777619u);
        return unchecked((int)hash);
    }
}
