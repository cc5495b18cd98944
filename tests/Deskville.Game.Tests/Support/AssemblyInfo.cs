// The game keeps class-wide values (the pan flag, the held item, the scene singletons): its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
