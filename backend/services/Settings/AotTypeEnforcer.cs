using Newtonsoft.Json.Converters;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Backend.Settings;

/// <summary>Makes sure, when it is created, that the converter writing enumerations by name is present at run time.</summary>
public sealed class AotTypeEnforcer : Behaviour
{
    protected override void Awake() => GC.KeepAlive(new StringEnumConverter());
}
