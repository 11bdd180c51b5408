/*
 * Checks that the client's behaviour-tree node wrappers mirror the node classes of the simulation
 * model. Reflection collects the node kinds, and wrappers are matched to them by name, base class
 * and abstractness. A second test covers how Reset fills a wrapper.
 */
using Sim.Bindings;
using Tolvaran.Bots.Client;
using Tolvaran.Bots.Trees;

namespace Sim.Tests.Bindings;

public class NodeWrapperTests
{
    /// <summary>
    /// IsSubclassOf follows the whole chain, so abstract classes in between are included, while the
    /// three root classes are not.
    /// </summary>
    private static readonly Type[] NodeKinds = typeof(Frame).Assembly.GetTypes()
        .Where(t => t.IsPublic && (t.IsSubclassOf(typeof(BTLeaf)) || t.IsSubclassOf(typeof(BTDecorator)) || t.IsSubclassOf(typeof(BTService))))
        .ToArray();

    [Fact]
    public void Every_node_kind_of_the_model_has_a_wrapper_on_its_own_base()
    {
        Assert.Equal(NodeWrappers.ClassCount, NodeKinds.Length);
        foreach (var kind in NodeKinds)
        {
            // GetType gives null for an unknown name, which the next assertion turns into a
            // readable failure.
            var wrapper = typeof(NodeWrappers).Assembly.GetType($"{typeof(NodeWrappers).Namespace}.{kind.Name}Asset");
            Assert.True(wrapper != null, $"{kind.Name} has no wrapper");
            // The wrapper hierarchy has to follow the node hierarchy step by step: a kind built
            // directly on MovementLeaf needs a wrapper built directly on MovementLeafAsset.
            var expected = kind.BaseType == typeof(BTLeaf) ? typeof(BTLeafAsset)
                : kind.BaseType == typeof(BTDecorator) ? typeof(BTDecoratorAsset)
                : kind.BaseType == typeof(BTService) ? typeof(BTServiceAsset)
                : typeof(NodeWrappers).Assembly.GetType($"{typeof(NodeWrappers).Namespace}.{kind.BaseType!.Name}Asset");
            Assert.True(wrapper.BaseType == expected, $"{kind.Name}Asset derives from {wrapper.BaseType?.Name}");
            Assert.Equal(kind.IsAbstract, wrapper.IsAbstract);
        }
    }

    [Fact]
    public void A_reset_fills_an_empty_node_wrapper_with_exactly_its_kind_and_keeps_a_filled_one()
    {
        var empty = new FleeAsset();
        var kept = new ProbabilityDecorator { probabilityOfReturningTrue = 30 };
        var filled = new ProbabilityDecoratorAsset { Settings = kept };

        empty.Reset();
        filled.Reset();

        Assert.Equal(typeof(Flee), empty.Settings!.GetType());
        Assert.IsAssignableFrom<MovementLeafAsset>(empty);
        Assert.Same(kept, filled.Settings);
        // A node is not an asset, so a filled wrapper still has no AssetObject and the lookup
        // finds nothing.
        Assert.Null(filled.AssetObject);
        Assert.Null(ProbabilityDecoratorAssetExts.GetEngineAsset(kept));
    }
}
