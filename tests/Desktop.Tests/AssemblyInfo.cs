// The engine keeps one log and one data folder per process, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
