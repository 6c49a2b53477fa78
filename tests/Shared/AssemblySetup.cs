// Engine state (the running loop, the log, the messenger) is process-wide, so each test assembly runs its tests one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
