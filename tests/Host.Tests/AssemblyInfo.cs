// Each test starts its own run and the engine keeps per-run class-level state, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Nearly every test here opens a window; they take turns on the display with other projects' windows.
[assembly: TestSupport.SharedDisplay]
