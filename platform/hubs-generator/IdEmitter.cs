using System.Globalization;

namespace Tolvaran.Hubs.Generator;

/// <summary>Emits the ids of an interface's methods as constants, hashed from their names at build time.</summary>
internal static class IdEmitter
{
    public static void Emit(Code code, string className, HubInterface hub)
    {
        code.Line();
        code.Line($"/// <summary>The method ids of {hub.Name}.</summary>");
        code.Open($"public static class {className}");
        foreach (var method in hub.Methods)
            code.Line($"public const int {method.Name} = {method.Id.ToString(CultureInfo.InvariantCulture)};");
        code.Close();
    }
}
