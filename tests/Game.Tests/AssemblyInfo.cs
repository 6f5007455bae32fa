// Each test runs its own game host (the current host and the log capture follow the test's code), so test
// classes run side by side, the longest started first.
[assembly: TestCollectionOrderer(Brix.Game.Tests.Support.LongestFirst.Name, "Brix.Game.Tests")]
