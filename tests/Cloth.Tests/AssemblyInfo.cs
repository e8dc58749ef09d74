// Each test starts its own run and the engine keeps per-run class-level state, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
