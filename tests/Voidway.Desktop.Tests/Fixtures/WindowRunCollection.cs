namespace Voidway.Desktop.Tests.Fixtures;

/// <summary>
/// Software rendering takes every core it can get: the window tests run on their own, after the
/// rest, so they do not starve tests that time a process (the killed-save test kills within 1.6 s).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowRunCollection
{
    public const string Name = "Window runs";
}
