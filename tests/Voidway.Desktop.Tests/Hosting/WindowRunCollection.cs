namespace Voidway.Desktop.Tests;

/// <summary>
/// Software rendering takes every core it can get: the window tests run on their own, after the
/// rest, so they do not starve tests that time a process (the killed-save test kills within 1.6 s).
/// </summary>
[CollectionDefinition(nameof(WindowRunTests), DisableParallelization = true)]
public class WindowRunCollection;
