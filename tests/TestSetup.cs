// The engine keeps one running world and static input, time and settings, as a game does;
// tests therefore run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
