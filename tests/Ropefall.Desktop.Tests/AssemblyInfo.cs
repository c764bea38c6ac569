// The engine keeps one current world per process: the tests that use it share one collection and run one at a time;
// the window tests that only drive game processes on displays of their own run one at a time beside them.
[assembly: Xunit.CollectionBehavior("Ropefall.Desktop.Tests.Support.WorldCollections", "Ropefall.Desktop.Tests", MaxParallelThreads = 2)]
