using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tolvaran.Client.Tests.Support;

/// <summary>
/// The static members of a type that hold state the whole process shares: writable fields (not constants, not
/// read-only, not an event's or an auto-property's own field), properties with a setter, and events.
/// </summary>
internal static class StaticMembers
{
    public const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static IEnumerable<MemberInfo> Writable(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var field in type.GetFields(Declared))
        {
            if (!field.IsLiteral && !field.IsInitOnly && !field.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && type.GetEvent(field.Name, Declared) is null)
                yield return field;
        }
        foreach (var property in type.GetProperties(Declared))
        {
            if (property.SetMethod is not null)
                yield return property;
        }
        foreach (var @event in type.GetEvents(Declared))
            yield return @event;
    }
}
