// These tests drive real windows and game processes on one display, so they run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
