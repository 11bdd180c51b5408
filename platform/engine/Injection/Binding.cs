/*
 * Carries the recipe that BindingBuilder fills in and DiContainer reads when resolving: an
 * instance wins over a method, and a method over the implementation type.
 */
namespace Tolvaran.Engine.Injection;

/// <summary>One contract's recipe inside a container.</summary>
internal sealed class Binding(Type contract)
{
    public Type Contract { get; } = contract;

    public Type Implementation { get; set; } = contract;

    public Scope Scope { get; set; } = Scope.Transient;

    public object? Instance { get; set; }

    public Func<DiContainer, object>? Method { get; set; }

    public object? Cached { get; set; }
}
