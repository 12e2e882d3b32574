using System.Text;

namespace Voidway.Engine.Storage;

/// <summary>
/// A file read with <see cref="SafeFile.Read"/>: its bytes without a UTF-8 byte-order mark, and
/// when it could not be read whole, why, in words a player can read ("it is a directory, not a file").
/// </summary>
public readonly record struct BoundedRead(ReadOutcome Outcome, byte[] Bytes, string Problem)
{
    public bool Ok => Outcome == ReadOutcome.Read;

    /// <summary>The bytes as UTF-8 text; throws <see cref="DecoderFallbackException"/> when they are not.</summary>
    public string Text() => StrictUtf8.GetString(Bytes);

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);
}
