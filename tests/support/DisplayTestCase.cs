/*
 * Moves the whole run of an xunit test onto the display thread. The discoverer makes one
 * DisplayTestCase for a display fact; when the runner calls its RunAsync, the base run is queued
 * through DisplayThread.Run and the runner gets a task that ends with it.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tolvaran.Tests.Support;

/// <summary>Finds the display tests and runs each on the display thread.</summary>
public sealed class DisplayTestCaseDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        yield return new DisplayTestCase(diagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
    }
}

/// <summary>A fact, or one row of a theory, run on <see cref="DisplayThread"/>, where the shared window was opened.</summary>
public sealed class DisplayTestCase : XunitTestCase
{
    /// <summary>
    /// The de-serializer needs a public constructor without parameters; it fills in the test method
    /// and arguments afterwards.
    /// </summary>
    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public DisplayTestCase()
    {
    }

    public DisplayTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay defaultMethodDisplay, TestMethodDisplayOptions defaultMethodDisplayOptions, ITestMethod testMethod, object[]? testMethodArguments = null)
        : base(diagnosticMessageSink, defaultMethodDisplay, defaultMethodDisplayOptions, testMethod, testMethodArguments)
    {
    }

    /// <summary>
    /// The base run is passed as a lambda so that it starts on the pump; called directly here, it
    /// would start on the runner's own thread.
    /// </summary>
    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        DisplayThread.Run(() => base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource));
}
