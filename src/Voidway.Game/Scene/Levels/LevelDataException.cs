namespace Voidway.Game.Scenes.Levels;

/// <summary>A level file that cannot be used; <see cref="Problems"/> lists every broken rule found.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string source, IReadOnlyList<string> problems, Exception? inner = null)
        : base(Compose(source, problems), inner)
    {
        FileName = source;
        Problems = problems;
    }

    public string FileName { get; }
    public IReadOnlyList<string> Problems { get; }

    static string Compose(string source, IReadOnlyList<string> problems) =>
        problems.Count == 1
            ? $"{source}: {problems[0]}"
            : $"{source} has {problems.Count} problems:{string.Concat(problems.Select(p => "\n  " + p))}";
}
