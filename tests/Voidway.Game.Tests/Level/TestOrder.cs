// The run score and the continue counter are class-wide, as the game keeps them; tests that run a
// level set-up must not interleave.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
