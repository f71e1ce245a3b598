// The game's statics (profile, hubs, services) are shared by every test, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
