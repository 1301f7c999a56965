// The engine's clock, log capture and current runtime are static: test cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
