using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: Xunit.TestFramework("SquadArena.Desktop.Tests.TestOrder", "SquadArena.Desktop.Tests")]
[assembly: Xunit.TestCaseOrderer("SquadArena.Desktop.Tests.TestOrder+KeepOrder", "SquadArena.Desktop.Tests")]

namespace SquadArena.Desktop.Tests;

/// <summary>
/// Runs the test classes, and the tests inside each, in another order when
/// SQUAD_ARENA_TEST_ORDER says so: "reverse", or a whole number that seeds a shuffle. Unset,
/// the order is xUnit's own. The window tests share one window, so this shows that none of
/// them leans on what another left behind.
/// </summary>
public sealed class TestOrder : XunitTestFramework
{
    /// <summary>The environment variable that picks the order.</summary>
    public const string Variable = "SQUAD_ARENA_TEST_ORDER";

    public TestOrder(IMessageSink messageSink)
        : base(messageSink)
    {
    }

    /// <summary>
    /// <paramref name="tests"/> in the order <paramref name="order"/> names, grouped by class
    /// (xUnit runs a collection's classes in the order their first test comes): as given for
    /// none, classes and their tests reversed for "reverse", shuffled by a seed for a number.
    /// </summary>
    /// <exception cref="ArgumentException">The order is none of those.</exception>
    public static List<T> Arrange<T>(IEnumerable<T> tests, Func<T, string> classOf, string? order)
    {
        var groups = tests.GroupBy(classOf, StringComparer.Ordinal).Select(g => g.ToList()).ToList();
        if (string.IsNullOrEmpty(order))
        {
            return groups.SelectMany(g => g).ToList();
        }

        if (order == "reverse")
        {
            groups.Reverse();
            groups.ForEach(g => g.Reverse());
            return groups.SelectMany(g => g).ToList();
        }

        if (!int.TryParse(order, out var seed))
        {
            throw new ArgumentException($"{Variable} is \"reverse\" or a whole number that seeds a shuffle, not \"{order}\".", nameof(order));
        }

        // A test-only shuffle seeded from the variable, so a failing order can be run again.
        var random = new Random(seed);
        var shuffled = groups.OrderBy(_ => random.Next()).ToList();
        return shuffled.SelectMany(g => g.OrderBy(_ => random.Next())).ToList();
    }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>Keeps the tests of a class in the order they came when an order is asked for; xUnit's own order otherwise.</summary>
    public sealed class KeepOrder : ITestCaseOrderer
    {
        private readonly DefaultTestCaseOrderer _default;

        public KeepOrder(IMessageSink diagnosticMessageSink)
        {
            _default = new DefaultTestCaseOrderer(diagnosticMessageSink);
        }

        public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
            where TTestCase : ITestCase =>
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) ? _default.OrderTestCases(testCases) : testCases.ToList();
    }

    private sealed class Executor : XunitTestFrameworkExecutor
    {
        public Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
            : base(assemblyName, sourceInformationProvider, diagnosticMessageSink)
        {
        }

        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var order = Environment.GetEnvironmentVariable(Variable);
            var cases = testCases.ToList();
            if (!string.IsNullOrEmpty(order))
            {
                // From the usual order: classes as they were found, each class's tests as xUnit sorts them.
                var sorter = new DefaultTestCaseOrderer(DiagnosticMessageSink);
                var usual = cases.GroupBy(t => t.TestMethod.TestClass.Class.Name, StringComparer.Ordinal).SelectMany(g => sorter.OrderTestCases(g));
                cases = Arrange(usual, t => t.TestMethod.TestClass.Class.Name, order);
            }

            base.RunTestCases(cases, executionMessageSink, executionOptions);
        }
    }
}
