/*
 * Gives display theories the same thread as display facts, by one of two paths. Rows known at
 * discovery each become a DisplayTestCase that can be listed and run alone; otherwise a single
 * DisplayTheoryTestCase stands for the theory and finds its rows during the run. Both hand their
 * base run to DisplayThread.Run.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tolvaran.Tests.Support;

/// <summary>Finds the display theories and runs each row, or the whole theory, on the display thread.</summary>
public sealed class DisplayTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    /// <summary>
    /// Called for one row at a time; the row becomes the test method's arguments, so two InlineData
    /// rows give two cases.
    /// </summary>
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute, object[] dataRow)
    {
        yield return new DisplayTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, dataRow);
    }

    /// <summary>
    /// Used when the rows cannot be listed at discovery, for example because a value cannot be
    /// serialized. The inherited version would make a case that runs on the runner's thread.
    /// </summary>
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForTheory(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute)
    {
        yield return new DisplayTheoryTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
    }
}

/// <summary>A theory whose rows are found when it runs, run on <see cref="DisplayThread"/>, where the shared window was opened.</summary>
public sealed class DisplayTheoryTestCase : XunitTheoryTestCase
{
    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public DisplayTheoryTestCase()
    {
    }

    public DisplayTheoryTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay defaultMethodDisplay, TestMethodDisplayOptions defaultMethodDisplayOptions, ITestMethod testMethod)
        : base(diagnosticMessageSink, defaultMethodDisplay, defaultMethodDisplayOptions, testMethod)
    {
    }

    /// <summary>
    /// The rows are read inside the base run, so they too are enumerated from the display thread,
    /// and the theory is one queued item.
    /// </summary>
    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        DisplayThread.Run(() => base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource));
}
