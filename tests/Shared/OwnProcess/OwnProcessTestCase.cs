using System.ComponentModel;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Shared.OwnProcess;

/// <summary>
/// Finds the tests a project's <c>[WindowFact]</c> or <c>[ProcessFact]</c> marks. Each runs in a process of its own,
/// so each gets a test collection of its own, whatever its class's: here it shares nothing and runs in parallel.
/// </summary>
public sealed class OwnProcessDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        ITestClass testClass = testMethod.TestClass;
        var own = new TestCollection(testClass.TestCollection.TestAssembly, null, $"own process: {testClass.Class.Name}.{testMethod.Method.Name}");
        var method = new TestMethod(new TestClass(own, testClass.Class), testMethod.Method);
        return [new OwnProcessTestCase(diagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), method)];
    }
}

/// <summary>A test reported in this run like any other and run in a child process.</summary>
public sealed class OwnProcessTestCase : XunitTestCase
{
    [EditorBrowsable(EditorBrowsableState.Never)]
    [Obsolete("For the test runner's de-serializer only.")]
    public OwnProcessTestCase()
    {
    }

    public OwnProcessTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod testMethod)
        : base(diagnosticMessageSink, display, options, testMethod)
    {
    }

    public override async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        // Before the case starts: the runner's clocks, and the child's bound, begin once the child can run.
        IOwnProcessFact? window = Method.ToRuntimeMethod().GetCustomAttributes().OfType<IOwnProcessFact>().FirstOrDefault();
        using IDisposable slot = await OwnProcessSlots.Take(window is not null, window?.Alone is not null, cancellationTokenSource.Token);
        return await new CaseRunner(this, DisplayName, SkipReason, constructorArguments, TestMethodArguments, messageBus, aggregator, cancellationTokenSource).RunAsync();
    }

    private sealed class CaseRunner(IXunitTestCase testCase, string displayName, string skipReason, object[] constructorArguments, object[] testMethodArguments, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestCaseRunner(testCase, displayName, skipReason, constructorArguments, testMethodArguments, messageBus, aggregator, cancellationTokenSource)
    {
        protected override Task<RunSummary> RunTestAsync()
            => new TestRunner(CreateTest(TestCase, DisplayName), MessageBus, TestClass, ConstructorArguments, TestMethod, TestMethodArguments, SkipReason, BeforeAfterAttributes, new ExceptionAggregator(Aggregator), CancellationTokenSource).RunAsync();
    }

    private sealed class TestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes, aggregator, cancellationTokenSource)
    {
        // The class is built and the method run in the child, never here.
        protected override async Task<decimal> InvokeTestMethodAsync(ExceptionAggregator aggregator)
        {
            TimeSpan ran = TimeSpan.Zero;
            await aggregator.RunAsync(() => OwnProcessRun.Run(TestClass, TestMethod, t => ran = t, CancellationTokenSource.Token));
            // The test's time is its child's run.
            return (decimal)ran.TotalSeconds;
        }
    }
}
