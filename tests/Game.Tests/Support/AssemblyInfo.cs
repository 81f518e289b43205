// The game's static events are shared by every test; run the game's tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
