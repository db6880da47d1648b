// The engine keeps one current runtime behind static facades, so tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
