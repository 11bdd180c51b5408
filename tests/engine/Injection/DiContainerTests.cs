/*
 * Checks the dependency container: binding scopes, constructor and method injection, error
 * messages, template factories and scene contexts. The small nested types are the material:
 * services to bind, panels that record the order of their injection calls, and a Card behaviour
 * that notes whether injection came before Awake. Services builds a filled container for the tests
 * that expect success, while the failure rows start from an empty one. The last two tests join the
 * container to a world, where the timing of injection against object creation matters.
 */
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Injection;

public sealed class DiContainerTests
{
    public interface ISoundService;

    public interface ILocalizationService;

    public sealed class SoundService : ISoundService;

    /// <summary>
    /// Takes its dependency through a real constructor, so resolving it shows that constructor
    /// arguments are looked up in the container.
    /// </summary>
    public sealed class LocalizationService(ISoundService sound) : ILocalizationService
    {
        public ISoundService Sound { get; } = sound;
    }

    public sealed class MaterialDatabase;

    public class PanelBase
    {
        public List<string> Calls { get; } = [];

        public ISoundService? Sound { get; private set; }

        /// <summary>
        /// Private on purpose of the check: injection has to find a method named Constructor on the
        /// base class even though the derived type cannot see it.
        /// </summary>
        private void Constructor(ISoundService sound)
        {
            Sound = sound;
            Calls.Add("base");
        }
    }

    public sealed class SettingsPanel : PanelBase
    {
        public ILocalizationService? Localization { get; private set; }

        public void Constructor(ISoundService sound, ILocalizationService localization)
        {
            // Ignored here so that Sound can only have been set by the base class's Constructor.
            _ = sound;
            Localization = localization;
            Calls.Add("derived");
        }
    }

    public sealed class NeedsMissing
    {
        /// <summary>
        /// Method injection goes by name, and Construct is accepted as well as Constructor. No
        /// container in the failure rows binds MaterialDatabase, so this call cannot be satisfied.
        /// </summary>
        public void Construct(MaterialDatabase database) => _ = database;
    }

    public sealed class Card : Behaviour
    {
        public ISoundService? Sound { get; private set; }

        public bool SoundAtAwake { get; private set; }

        public void Constructor(ISoundService sound) => Sound = sound;

        /// <summary>
        /// Records the state at Awake, because a check made after creation could not tell early
        /// injection from late.
        /// </summary>
        protected override void Awake() => SoundAtAwake = Sound is not null;
    }

    public sealed class CardFactory : TemplateFactory<Card>;

    /// <summary>
    /// Holds one binding of each scope: a shared single, a transient built anew per resolve, and a
    /// ready-made instance.
    /// </summary>
    private static DiContainer Services()
    {
        var container = new DiContainer();
        container.Bind<ISoundService>().To<SoundService>().AsSingle();
        container.Bind<ILocalizationService>().To<LocalizationService>().AsTransient();
        container.BindInstance(new MaterialDatabase());
        return container;
    }

    /// <summary>
    /// Each row resolves twice from one container and says whether both results must be the same
    /// object. In the last row the transient LocalizationService is new, yet the sound service
    /// inside it is still the shared single.
    /// </summary>
    public static TheoryData<string, Func<DiContainer, object>, Func<DiContainer, object>, bool> SameInstance => new()
    {
        { "single answers one instance", c => c.Resolve<ISoundService>(), c => c.Resolve<ISoundService>(), true },
        { "transient answers a new one each time", c => c.Resolve<ILocalizationService>(), c => c.Resolve<ILocalizationService>(), false },
        { "an instance binding answers that instance", c => c.Resolve<MaterialDatabase>(), c => c.Resolve<MaterialDatabase>(), true },
        { "a child container falls back to its parent", c => new DiContainer(c).Resolve<ISoundService>(), c => c.Resolve<ISoundService>(), true },
        { "constructor arguments come from the container", c => ((LocalizationService)c.Resolve<ILocalizationService>()).Sound, c => c.Resolve<ISoundService>(), true },
    };

    [Theory]
    [MemberData(nameof(SameInstance))]
    public void Resolution_follows_the_binding_scope(string name, Func<DiContainer, object> first, Func<DiContainer, object> second, bool same)
    {
        _ = name;
        var container = Services();

        Assert.Equal(same, ReferenceEquals(first(container), second(container)));
    }

    [Fact]
    public void Method_injection_runs_every_Constructor_base_class_first()
    {
        // SettingsPanel has no binding of its own; Instantiate creates it anyway and takes the
        // method arguments from the container.
        var panel = Services().Instantiate<SettingsPanel>();

        Assert.Equal(["base", "derived"], panel.Calls);
        Assert.NotNull(panel.Sound);
        Assert.NotNull(panel.Localization);
    }

    /// <summary>
    /// The '(needed by ...)' part appears when the missing type was an argument of something else;
    /// a direct Resolve has no user to name. The duplicate row fails within a single container,
    /// without any resolve.
    /// </summary>
    public static TheoryData<string, Action<DiContainer>, string> Failures => new()
    {
        { "unbound interface", c => c.Resolve<ISoundService>(), "No binding for ISoundService." },
        { "unbound Construct argument names its user", c => c.Instantiate<NeedsMissing>(), "No binding for MaterialDatabase (needed by NeedsMissing)." },
        { "unbound constructor argument names its user", c => { c.Bind<ILocalizationService>().To<LocalizationService>(); c.Resolve<ILocalizationService>(); }, "No binding for ISoundService (needed by LocalizationService)." },
        { "a contract bound twice", c => { c.Bind<ISoundService>().To<SoundService>(); c.Bind<ISoundService>().To<SoundService>(); }, "ISoundService is already bound in this container." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_say_what_is_missing_and_for_whom(string name, Action<DiContainer> act, string expectedStart)
    {
        _ = name;
        var error = Assert.Throws<InjectionException>(() => act(new DiContainer()));

        // Compares the start of the message, so extra text after it is allowed. Assert.Throws
        // accepts InjectionException itself but no subclass.
        Assert.StartsWith(expectedStart, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_factory_injects_its_instances_before_they_awake()
    {
        var test = new TestWorld();
        var container = Services();
        // BindFactory both returns the factory and binds it, so a later Resolve of CardFactory
        // must give the same object.
        var factory = container.BindFactory<Card, CardFactory>(new ObjectTemplate("Card", o => o.AddComponent<Card>()), test.World);
        var grid = test.World.CreateObject("grid");

        // Create has to inject between building the object from its template and running Awake;
        // otherwise SoundAtAwake would stay false.
        var card = container.Resolve<CardFactory>().Create(grid.Transform);

        Assert.Same(factory, container.Resolve<CardFactory>());
        Assert.True(card.SoundAtAwake);
        Assert.Same(container.Resolve<ISoundService>(), card.Sound);
        Assert.Same(grid.Transform, card.Transform.Parent);
    }

    [Fact]
    public void A_scene_context_installs_its_bindings_and_injects_its_scene()
    {
        var test = new TestWorld();
        var project = new ProjectContext(new SoundInstaller());
        // The card exists before the context does, so its Sound can only come from the context
        // injecting objects already in the scene.
        var card = test.World.CreateObject("card").AddComponent<Card>();

        // Parent and Installers are set before the component is added, since installing and
        // injecting happen during AddComponent; no step follows.
        var context = test.World.CreateObject("context").AddComponent(new SceneContext { Parent = project.Container, Installers = [new LocalizationInstaller()] });

        Assert.Same(project.Container.Resolve<ISoundService>(), card.Sound);
        // The scene's container does not bind ISoundService itself, so the service's constructor
        // argument is taken from the project container.
        Assert.IsType<LocalizationService>(context.Container.Resolve<ILocalizationService>());
        // Bindings of the scene must not leak up into its parent, which outlives no rule here but
        // is shared through Parent.
        Assert.False(project.Container.HasBinding<ILocalizationService>());
        Assert.Same(context.Container, SceneContext.FindContainer(test.World));
    }

    private sealed class SoundInstaller : Installer
    {
        public override void InstallBindings(DiContainer container) => container.Bind<ISoundService>().To<SoundService>().AsSingle();
    }

    private sealed class LocalizationInstaller : Installer
    {
        public override void InstallBindings(DiContainer container) => container.Bind<ILocalizationService>().To<LocalizationService>().AsSingle();
    }
}
