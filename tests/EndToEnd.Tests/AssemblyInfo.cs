// The engine and the kit keep their state in statics, as the services they model do; tests share them, so run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
