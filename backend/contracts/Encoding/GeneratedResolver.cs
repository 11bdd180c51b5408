using MessagePack;

namespace Definitions;

/// <summary>Formatters generated at build time for every contract record, enumeration and collection.</summary>
[GeneratedMessagePackResolver]
public partial class GeneratedResolver
{
}
