// The window's render thread and the native libraries it loads (GL, fonts, audio) are shared by the whole
// process; tests that start hosts beside it have crashed the test host now and then, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
