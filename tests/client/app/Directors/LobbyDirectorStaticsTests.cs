using System.Reflection;
using Tolvaran.Client.Tests.Support;

namespace Tolvaran.Client.Tests.App.Directors;

/// <summary>
/// The lobby's panels reach their director only through the navigator their scene's context binds: no
/// static in the lobby's assembly, nor in the director's own type and bases, can hold or hand out a director.
/// </summary>
public sealed class LobbyDirectorStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string, Type> Places()
    {
        var places = new TheoryData<string, Type>();
        for (var type = typeof(LobbySceneDirector); type is not null && type.Assembly == typeof(LobbySceneDirector).Assembly; type = type.BaseType)
            places.Add("the director or its base " + type.Name, type);
        places.Add("the navigator", typeof(LobbyNavigator));
        return places;
    }

    [Fact]
    public void No_static_of_the_lobbys_assembly_holds_a_director_or_is_named_for_one()
    {
        var found = typeof(LobbySceneDirector).Assembly.GetTypes()
            .SelectMany(type => StaticMembers.Writable(type).Where(m => HoldsDirector(TypeOf(m))).Concat(Named(type)))
            .Select(m => m.DeclaringType!.FullName + "." + m.Name)
            .Distinct()
            .ToList();

        Assert.Empty(found);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void The_director_and_its_bases_keep_no_writable_static_of_their_own(string place, Type type)
    {
        var found = StaticMembers.Writable(type).Select(m => m.Name).ToList();

        Assert.True(found.Count == 0, place + ": " + string.Join(", ", found));
    }

    private static IEnumerable<MemberInfo> Named(Type type) =>
        type.GetMembers(Statics).Where(m => m.Name.Contains("LobbyDirector", StringComparison.OrdinalIgnoreCase));

    private static Type TypeOf(MemberInfo member) => member switch
    {
        FieldInfo field => field.FieldType,
        PropertyInfo property => property.PropertyType,
        EventInfo @event => @event.EventHandlerType!,
        _ => typeof(void),
    };

    // A director's type or a base it can be stored as (the scene directors' kept slot), or the navigator.
    private static bool HoldsDirector(Type type) =>
        type == typeof(LobbyNavigator)
        || (typeof(SceneDirector).IsAssignableFrom(type) && type.IsAssignableFrom(typeof(LobbySceneDirector)));
}
