// The engine, the data folder and the profile are process-wide; tests here run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
