// Game singletons and the engine's current world are per thread; tests that build worlds run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
