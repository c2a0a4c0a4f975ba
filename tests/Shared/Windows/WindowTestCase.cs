/*
 * Lets xunit list and report window tests as usual while their bodies run in a separate process.
 * The discoverer wraps each marked method in a WindowTestCase, whose RunAsync starts a CaseRunner;
 * that in turn builds a TestRunner. Only the innermost step differs from xunit's own chain:
 * InvokeTestMethodAsync hands the class and method to WindowTestProcess instead of invoking them.
 * A failure comes back as an exception, which the aggregator records against the test.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Shared.Windows;

/// <summary>Finds the tests a project's <c>[WindowFact]</c> marks; each runs in a process of its own.</summary>
public sealed class WindowFactDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    /// <summary>
    /// Makes exactly one case per method and passes no test arguments, which matches the child's
    /// command line: it carries only a class and a method name.
    /// </summary>
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
        => [new WindowTestCase(diagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod)];
}

/// <summary>A window test: reported in this run like any other, run in a child process.</summary>
public sealed class WindowTestCase : XunitTestCase
{
    /// <summary>
    /// The runner creates a case with this constructor when it deserializes one, then fills in its
    /// state, so it must stay public and parameterless.
    /// </summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    [Obsolete("For the test runner's de-serializer only.")]
    public WindowTestCase()
    {
    }

    public WindowTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod testMethod)
        : base(diagnosticMessageSink, display, options, testMethod)
    {
    }

    /// <summary>
    /// Replaces the stock case runner; without this override the test body would run in this
    /// process.
    /// </summary>
    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        => new CaseRunner(this, DisplayName, SkipReason, constructorArguments, TestMethodArguments, messageBus, aggregator, cancellationTokenSource).RunAsync();

    private sealed class CaseRunner(IXunitTestCase testCase, string displayName, string skipReason, object[] constructorArguments, object[] testMethodArguments, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestCaseRunner(testCase, displayName, skipReason, constructorArguments, testMethodArguments, messageBus, aggregator, cancellationTokenSource)
    {
        /// <summary>
        /// The new aggregator starts with the exceptions already gathered for the case, while those
        /// the test adds stay out of the case's own.
        /// </summary>
        protected override Task<RunSummary> RunTestAsync()
            => new TestRunner(CreateTest(TestCase, DisplayName), MessageBus, TestClass, ConstructorArguments, TestMethod, TestMethodArguments, SkipReason, BeforeAfterAttributes, new ExceptionAggregator(Aggregator), CancellationTokenSource).RunAsync();
    }

    private sealed class TestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes, aggregator, cancellationTokenSource)
    {
        // The class is built and the method run in the child, never here.
        protected override async Task<decimal> InvokeTestMethodAsync(ExceptionAggregator aggregator)
        {
            var clock = Stopwatch.StartNew();
            // RunAsync catches what the child run throws and stores it, so the line below still
            // returns a time for a failed test. That time includes waiting for a free process
            // slot.
            await aggregator.RunAsync(() => WindowTestProcess.Run(TestClass, TestMethod, CancellationTokenSource.Token));
            return (decimal)clock.Elapsed.TotalSeconds;
        }
    }
}
