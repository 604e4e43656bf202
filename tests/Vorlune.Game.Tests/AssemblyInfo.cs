// Game components keep one-instance statics (Data.instance and friends), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
