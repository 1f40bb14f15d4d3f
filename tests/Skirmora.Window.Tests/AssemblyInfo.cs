// Tests here reset the engine's static state; they must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
