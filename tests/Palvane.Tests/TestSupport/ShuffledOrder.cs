using Xunit.Abstractions;
using Xunit.Sdk;

namespace Palvane.Tests.TestSupport;

/// <summary>
/// Runs the test classes and their tests in a shuffled order when PALVANE_TEST_SHUFFLE holds a seed
/// (xunit's usual order otherwise), so that a test leaning on what an earlier one left behind shows up.
/// The seed is printed, so an order that fails can be run again.
/// </summary>
public sealed class ShuffledOrder : ITestCaseOrderer, ITestCollectionOrderer
{
    public const string TypeName = "Palvane.Tests.TestSupport.ShuffledOrder";
    public const string AssemblyName = "Palvane.Tests";
    private const string SeedVariable = "PALVANE_TEST_SHUFFLE";

    private readonly DefaultTestCaseOrderer _cases;
    private readonly DefaultTestCollectionOrderer _collections;
    private readonly int? _seed;

    public ShuffledOrder(IMessageSink diagnostics)
    {
        _cases = new DefaultTestCaseOrderer(diagnostics);
        _collections = new DefaultTestCollectionOrderer();
        if (int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out int seed))
        {
            _seed = seed;
            Console.Error.WriteLine($"Tests run in the order shuffled by {SeedVariable}={seed}.");
        }
    }

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        _seed is int seed ? Shuffle(_cases.OrderTestCases(testCases), seed) : _cases.OrderTestCases(testCases);

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        _seed is int seed ? Shuffle(_collections.OrderTestCollections(testCollections), seed) : _collections.OrderTestCollections(testCollections);

    // Shuffles the usual order, so the same seed gives the same order on every machine.
    private static List<T> Shuffle<T>(IEnumerable<T> items, int seed)
    {
        var list = items.ToList();
        var random = new Random(seed);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
