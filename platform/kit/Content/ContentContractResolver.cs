using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Tolvaran.Kit.Content;

/// <summary>
/// Asset fields are required unless marked <see cref="ContentOptionalAttribute"/>; values may not be null,
/// so an optional field left null is not written (a file could not hold it).
/// </summary>
internal sealed class ContentContractResolver : DefaultContractResolver
{
    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        var optional = member.GetCustomAttribute<ContentOptionalAttribute>() != null;
        property.Required = optional ? Required.DisallowNull : Required.Always;
        if (optional && property.ValueProvider is { } values && (!property.PropertyType!.IsValueType || Nullable.GetUnderlyingType(property.PropertyType) != null))
            property.ShouldSerialize = instance => values.GetValue(instance) != null;
        return property;
    }

    // Only settable members are content; computed properties stay out of files.
    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
        [.. base.CreateProperties(type, memberSerialization).Where(p => p.Writable && !p.Ignored)];
}
