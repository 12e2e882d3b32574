namespace Voidway.Desktop.CommandLine;

/// <summary>Either a value or the reason it could not be read.</summary>
public readonly struct Parsed<T>
{
    private Parsed(T? value, string? error)
    {
        Value = value;
        Error = error;
    }

    public T? Value { get; }
    public string? Error { get; }
    public bool Ok => Error == null;

    public static Parsed<T> Success(T value) => new(value, null);
    public static Parsed<T> Failure(string error) => new(default, error);
}
