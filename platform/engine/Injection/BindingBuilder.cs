namespace Tolvaran.Engine.Injection;

/// <summary>Fluent set-up of one binding: what to make (type, instance or method) and how often (transient, single, cached).</summary>
public sealed class BindingBuilder<TContract>
    where TContract : class
{
    private readonly Binding _binding;

    internal BindingBuilder(Binding binding) => _binding = binding;

    /// <summary>Builds this implementation type (through its constructor and Constructor methods).</summary>
    public BindingBuilder<TContract> To<TImplementation>()
        where TImplementation : class, TContract
    {
        if (typeof(TImplementation).IsAbstract)
            throw new InjectionException($"Cannot bind {typeof(TContract).Name} to {typeof(TImplementation).Name}: it is abstract.");
        _binding.Implementation = typeof(TImplementation);
        return this;
    }

    /// <summary>Answers this ready-made instance (it gets method injection when first resolved).</summary>
    public BindingBuilder<TContract> FromInstance(TContract instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        _binding.Instance = instance;
        _binding.Scope = Scope.Cached;
        return this;
    }

    /// <summary>Answers what the method returns.</summary>
    public BindingBuilder<TContract> FromMethod(Func<DiContainer, TContract> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        _binding.Method = method;
        return this;
    }

    public BindingBuilder<TContract> AsSingle() => As(Scope.Single);

    public BindingBuilder<TContract> AsCached() => As(Scope.Cached);

    public BindingBuilder<TContract> AsTransient() => As(Scope.Transient);

    private BindingBuilder<TContract> As(Scope scope)
    {
        if (_binding.Instance is null)
            _binding.Scope = scope;
        return this;
    }
}
