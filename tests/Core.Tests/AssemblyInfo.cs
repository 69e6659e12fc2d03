// The engine keeps one current loop, clock and preference store per process, so tests
// that build a host must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
