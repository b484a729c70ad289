// The engine's facades are static: tests run one at a time, each on a fresh engine.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
