// The engine's clock, log capture and current runtime are static, and the server classes share one PostgreSQL
// cluster: test cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
