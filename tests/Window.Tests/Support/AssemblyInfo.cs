// These tests run one after another: they open real windows on one display of their own, move its
// one mouse pointer with xdotool, look windows up by their title and listen through one shared
// audio sink. The games themselves could run side by side (see Game.Tests).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
