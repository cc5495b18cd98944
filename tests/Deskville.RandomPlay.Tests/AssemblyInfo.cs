// Every run starts the game afresh, and the game keeps class-wide values: runs go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
