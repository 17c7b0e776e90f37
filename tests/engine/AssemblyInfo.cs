// The runtime keeps process-wide state (loaded scenes, time, input), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
