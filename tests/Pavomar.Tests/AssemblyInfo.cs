// The engine loop and the game's single-instance managers are process-wide, as on a device: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
