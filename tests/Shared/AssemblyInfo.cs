// Class-wide state (singletons, the current runtime) is shared within a test process, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
