namespace Voidway.Desktop.CommandLine;

/// <summary>Either a value or the reason it could not be read.</summary>
public readonly struct Parsed<T>
{
    internal Parsed(T? value, string? error)
    {
        Value = value;
        Error = error;
    }

    public T? Value { get; }
    public string? Error { get; }
    public bool Ok => Error == null;
}

/// <summary>Makes a <see cref="Parsed{T}"/> with the value's type inferred.</summary>
public static class Parsed
{
    public static Parsed<T> Success<T>(T value) => new(value, null);
    public static Parsed<T> Failure<T>(string error) => new(default, error);
}
