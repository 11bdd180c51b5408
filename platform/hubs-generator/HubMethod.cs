using System.Collections.Generic;
using System.Linq;

namespace Tolvaran.Hubs.Generator;

/// <summary>One method of a hub or receiver interface as the emitters need it.</summary>
internal sealed class HubMethod
{
    public HubMethod(string name, IReadOnlyList<(string Type, string Name)> parameters, string? resultType)
    {
        Name = name;
        Id = Fnv1a.Of(name);
        Parameters = parameters;
        ResultType = resultType;
    }

    public string Name { get; }

    public int Id { get; }

    public IReadOnlyList<(string Type, string Name)> Parameters { get; }

    /// <summary>The T of Task&lt;T&gt;; null for a method returning Task or a push.</summary>
    public string? ResultType { get; }

    public string ReturnType => ResultType == null ? "global::System.Threading.Tasks.Task" : $"global::System.Threading.Tasks.Task<{ResultType}>";

    public string ParameterList => string.Join(", ", Parameters.Select(p => $"{p.Type} @{p.Name}"));

    public string ArgumentNames => string.Join(", ", Parameters.Select(p => "@" + p.Name));

    /// <summary>What goes on the wire: nil for none, the value for one, a tuple for two.</summary>
    public string ArgumentType => Parameters.Count switch
    {
        0 => "global::MessagePack.Nil",
        1 => Parameters[0].Type,
        _ => $"({Parameters[0].Type}, {Parameters[1].Type})",
    };

    public string ArgumentValue => Parameters.Count switch
    {
        0 => "global::MessagePack.Nil.Default",
        1 => "@" + Parameters[0].Name,
        _ => $"(@{Parameters[0].Name}, @{Parameters[1].Name})",
    };

    /// <summary>The call's arguments taken from a decoded argument named <paramref name="local"/>.</summary>
    public string UnpackedArguments(string local) => Parameters.Count switch
    {
        0 => string.Empty,
        1 => local,
        _ => $"{local}.Item1, {local}.Item2",
    };
}
