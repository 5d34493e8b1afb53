// Test classes run side by side: every game keeps its state on its own engine context, and every
// test keeps its files in temporary folders of its own.
