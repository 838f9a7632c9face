// The profile is process-wide static state; tests of it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
