using System.Collections.Generic;

namespace Tolvaran.Hubs.Generator;

/// <summary>A hub or receiver interface: its fully qualified name, its bare name and its methods in declaration order.</summary>
internal sealed class HubInterface
{
    public HubInterface(string fullName, string name, IReadOnlyList<HubMethod> methods)
    {
        FullName = fullName;
        Name = name;
        Methods = methods;
    }

    public string FullName { get; }

    public string Name { get; }

    public IReadOnlyList<HubMethod> Methods { get; }
}
