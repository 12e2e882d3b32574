namespace Voidway.Bench;

public static class Program
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "audio" => AudioSynthesisBench.Run(),
        _ => 0,
    };
}
