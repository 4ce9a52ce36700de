// One window per process and one private X server: the window tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
