// Engine, match and database state is process-wide; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Shuffled when PALVANE_TEST_SHUFFLE holds a seed; xunit's usual order otherwise.
[assembly: TestCaseOrderer(Palvane.Tests.TestSupport.ShuffledOrder.TypeName, Palvane.Tests.TestSupport.ShuffledOrder.AssemblyName)]
[assembly: TestCollectionOrderer(Palvane.Tests.TestSupport.ShuffledOrder.TypeName, Palvane.Tests.TestSupport.ShuffledOrder.AssemblyName)]
