/*
 * Feeds small hub and receiver declarations to the generator and compares the ids of the
 * diagnostics it reports. Source wraps the declarations in a compilable sample,
 * GeneratorHarness.Run generates and compiles it, and the two theories vary one side each: the
 * hub's methods against a fixed Receiver, then the receiver against a fixed hub.
 */
namespace Tolvaran.Hubs.Generator.Tests;

public sealed class DeclarationRuleTests
{
    /// <summary>
    /// Pushes with one, two and no parameters, which the first theory expects to pass without a
    /// diagnostic, so an id reported there comes from the hub's methods.
    /// </summary>
    private const string Receiver = "public interface IReceiver { void OnText(string? text); void OnPair(string? a, bool b); void OnTick(); }";

    /// <summary>
    /// Columns: the label, the members placed in IHub, and the expected ids. An empty array means
    /// that the declaration must be accepted and its generated code must compile.
    /// </summary>
    public static TheoryData<string, string, string[]> Declarations => new()
    {
        { "a hub of every shape compiles", "Task A(); Task<int> B(string? s); Task<bool> C(string? s, bool b);", [] },
        { "a result that is not a task", "int A();", ["THG002"] },
        { "three parameters", "Task A(int a, int b, int c);", ["THG002"] },
        { "a ref parameter", "Task A(ref int a);", ["THG002"] },
        { "a generic method", "Task A<T>(T value);", ["THG002"] },
        { "an overload", "Task A(); Task A(int a);", ["THG004"] },
        { "two names with one hash", "Task costarring(); Task liquid();", ["THG005"] },
        { "a property", "Task A(); int Count { get; }", ["THG006"] },
        { "an event", "Task A(); event System.Action Changed;", ["THG006"] },
    };

    [Theory]
    [MemberData(nameof(Declarations))]
    public void HubMethodsTheProtocolCannotCarryAreErrors(string _, string methods, string[] expected)
    {
        var (generator, compilation) = GeneratorHarness.Run(Source($"public interface IHub {{ {methods} }}", Receiver));

        // Each class built from the interface reports it.
        Assert.Equal(expected, generator.Select(d => d.Id).Distinct());
        // Compile errors are checked only for accepted declarations. A rejected one may leave the
        // partial classes incomplete, and its errors would say nothing about the rule.
        if (expected.Length == 0)
            Assert.Empty(compilation);
    }

    /// <summary>
    /// Here the third column is never empty, so the compile result is not looked at.
    /// </summary>
    public static TheoryData<string, string, string[]> Receivers => new()
    {
        { "a push returning a task", "public interface IReceiver { Task OnText(string? text); }", ["THG003"] },
        { "a push with three parameters", "public interface IReceiver { void OnText(int a, int b, int c); }", ["THG003"] },
        { "a receiver that is a class", "public class IReceiver { }", ["THG001"] },
    };

    [Theory]
    [MemberData(nameof(Receivers))]
    public void PushesTheProtocolCannotCarryAreErrors(string _, string receiver, string[] expected)
    {
        // The hub is kept to one valid method, so the ids reported come from the receiver.
        var (generator, _) = GeneratorHarness.Run(Source("public interface IHub { Task A(); }", receiver));

        Assert.Equal(expected, generator.Select(d => d.Id).Distinct());
    }

    /// <summary>
    /// One source applies the client, dispatcher and forwarder attributes to the same IHub, so a
    /// bad method can be reported several times; the tests therefore compare distinct ids. With two
    /// dollar signs, double braces insert a value and single braces stay C# text.
    /// </summary>
    private static string Source(string hub, string receiver) => $$"""
        using System.Threading.Tasks;
        using Tolvaran.Hubs;

        namespace Sample;

        {{hub}}

        {{receiver}}

        [HubClient(typeof(IHub), typeof(IReceiver))]
        public sealed partial class HubClient;

        [HubDispatcher(typeof(IHub), typeof(IReceiver))]
        public sealed partial class HubDispatcher;

        [HubForwarder(typeof(IHub), nameof(_hub))]
        public sealed partial class HubWrapper(IHub hub)
        {
            private readonly IHub _hub = hub;
        }
        """;
}
