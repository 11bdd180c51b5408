using System.Reflection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Engine.Injection;

/// <summary>
/// A small dependency-injection container. Bindings map a contract to a type (transient, single or
/// cached), an instance or a method; a container falls back to its parent (a scene context to the
/// process-wide one). Objects it builds get constructor injection, then method injection through
/// every method named <c>Constructor</c> or <c>Construct</c>, base classes first.
/// </summary>
public sealed class DiContainer
{
    private static readonly string[] InjectMethodNames = ["Constructor", "Construct"];
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, MethodInfo[]> InjectMethods = new();

    private readonly Dictionary<Type, Binding> _bindings = [];
    private readonly Dictionary<Type, object> _singles = [];
    private readonly Dictionary<(Type, string), Func<DiContainer, Task<object>>> _asyncBindings = [];
    private readonly Stack<Type> _building = new();

    public DiContainer(DiContainer? parent = null) => Parent = parent;

    public DiContainer? Parent { get; }

    /// <summary>Starts a binding for a contract; binding one contract twice in one container is an error.</summary>
    public BindingBuilder<TContract> Bind<TContract>()
        where TContract : class
    {
        if (_bindings.ContainsKey(typeof(TContract)))
            throw new InjectionException($"{typeof(TContract).Name} is already bound in this container.");
        var binding = new Binding(typeof(TContract));
        _bindings[typeof(TContract)] = binding;
        return new BindingBuilder<TContract>(binding);
    }

    /// <summary>Binds a type to an instance of itself ("cached").</summary>
    public void BindInstance<T>(T instance)
        where T : class => Bind<T>().FromInstance(instance);

    /// <summary>Binds a template factory that builds the template in the world through this container and answers its T.</summary>
    public TFactory BindFactory<T, TFactory>(ObjectTemplate template, EngineWorld world)
        where T : class
        where TFactory : TemplateFactory<T>, new()
    {
        var factory = new TFactory();
        factory.Attach(this, template, world);
        BindInstance(factory);
        return factory;
    }

    public TemplateFactory<T> BindFactory<T>(ObjectTemplate template, EngineWorld world)
        where T : class => BindFactory<T, TemplateFactory<T>>(template, world);

    /// <summary>Binds an object loaded asynchronously under an id; every resolution runs the load anew.</summary>
    public void BindAsync<T>(string id, Func<DiContainer, Task<T>> load)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(load);
        if (!_asyncBindings.TryAdd((typeof(T), id), async c => await load(c)))
            throw new InjectionException($"{typeof(T).Name} with the id '{id}' is already bound in this container.");
    }

    /// <summary>Resolves an object bound by <see cref="BindAsync{T}"/>, here or in a parent container.</summary>
    public AsyncInject<T> ResolveAsync<T>(string id)
        where T : class
    {
        for (var container = this; container is not null; container = container.Parent)
        {
            if (container._asyncBindings.TryGetValue((typeof(T), id), out var load))
                return new AsyncInject<T>(Cast<T>(load(this)));
        }
        throw new InjectionException($"No asynchronous binding for {typeof(T).Name} with the id '{id}'.");
    }

    public bool HasBinding<T>() => HasBinding(typeof(T));

    public bool HasBinding(Type contract) => _bindings.ContainsKey(contract) || (Parent?.HasBinding(contract) ?? false);

    public T Resolve<T>()
        where T : class => (T)Resolve(typeof(T));

    public object Resolve(Type contract)
    {
        for (var container = this; container is not null; container = container.Parent)
        {
            if (container._bindings.TryGetValue(contract, out var binding))
                return container.Provide(binding);
        }
        throw new InjectionException(MissingMessage(contract));
    }

    public bool TryResolve<T>(out T? value)
        where T : class
    {
        value = HasBinding<T>() ? Resolve<T>() : null;
        return value is not null;
    }

    /// <summary>Builds a type that need not be bound: constructor, then method injection.</summary>
    public T Instantiate<T>()
        where T : class => (T)Build(typeof(T));

    /// <summary>Runs method injection on an existing object.</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var method in InjectMethodsOf(target.GetType()))
            Invoke(target, method);
    }

    // A type's injection methods, its most distant ancestor's first, found once a type: looking them up
    // by reflection at every component of every object made was most of what building a view allocated.
    private static MethodInfo[] InjectMethodsOf(Type type) => InjectMethods.GetOrAdd(type, static type =>
    {
        var chain = new List<Type>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
            chain.Add(current);
        chain.Reverse();
        var found = new List<MethodInfo>();
        foreach (var declaring in chain)
        {
            found.AddRange(declaring.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(m => InjectMethodNames.Contains(m.Name) && !m.IsAbstract && m.GetBaseDefinition().DeclaringType == declaring));
        }
        return [.. found];
    });

    /// <summary>Injects every component of an object and its children, inactive ones included.</summary>
    public void InjectObject(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.GetComponentsInChildren<Component>(includeInactive: true))
            Inject(component);
    }

    /// <summary>Builds a template instance, injecting its components before any of them awakes.</summary>
    public SceneObject InstantiateTemplate(ObjectTemplate template, EngineWorld world, Transform? parent = null) =>
        template.Instantiate(world, parent, InjectObject);

    private static async Task<T> Cast<T>(Task<object> loading)
        where T : class => (T)await loading;

    private object Provide(Binding binding)
    {
        switch (binding.Scope)
        {
            case Scope.Cached when binding.Instance is not null:
                if (binding.Cached is null)
                {
                    binding.Cached = binding.Instance;
                    Inject(binding.Instance);
                }
                return binding.Cached;
            case Scope.Cached:
                return binding.Cached ??= Create(binding);
            case Scope.Single:
                if (!_singles.TryGetValue(binding.Implementation, out var single))
                    _singles[binding.Implementation] = single = Create(binding);
                return single;
            default:
                return Create(binding);
        }
    }

    private object Create(Binding binding) => binding.Method is { } method ? method(this) : Build(binding.Implementation);

    private object Build(Type type)
    {
        if (_building.Contains(type))
            throw new InjectionException($"Circular dependency: {string.Join(" -> ", _building.Reverse().Append(type).Select(t => t.Name))}.");
        if (type.IsAbstract || type.IsInterface)
            throw new InjectionException(MissingMessage(type));
        _building.Push(type);
        try
        {
            var constructor = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
                ?? throw new InjectionException($"{type.Name} has no public constructor to build it with.");
            var instance = constructor.Invoke(ResolveArguments(constructor));
            Inject(instance);
            return instance;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InjectionException($"Building {type.Name} failed: {e.InnerException.Message}", e.InnerException);
        }
        finally
        {
            _building.Pop();
        }
    }

    private void Invoke(object target, MethodInfo method)
    {
        _building.Push(target.GetType());
        try
        {
            method.Invoke(target, ResolveArguments(method));
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InjectionException($"{target.GetType().Name}.{method.Name} failed: {e.InnerException.Message}", e.InnerException);
        }
        finally
        {
            _building.Pop();
        }
    }

    private object?[] ResolveArguments(MethodBase method)
    {
        var parameters = method.GetParameters();
        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            if (!HasBinding(parameter.ParameterType) && parameter.HasDefaultValue)
                arguments[i] = parameter.DefaultValue;
            else
                arguments[i] = Resolve(parameter.ParameterType);
        }
        return arguments;
    }

    private string MissingMessage(Type contract)
    {
        var neededBy = _building.Count > 0 ? $" (needed by {_building.Peek().Name})" : "";
        return $"No binding for {contract.Name}{neededBy}. Bind it in an installer of this scene or of the project.";
    }
}
