using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Burnthrough.Engine.Content;

/// <summary>
/// Content files are UTF-8. A file with bytes that are not is that file's fault, named with where the first
/// bad byte sits; decoders that quietly put a replacement character in its place would let a broken name
/// through, or fail far from the file.
/// </summary>
internal static class Utf8Text
{
    public static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Null when <paramref name="bytes"/> are well-formed UTF-8, else the fault's wording.</summary>
    public static string? Check(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return null;
        int offset = 0;
        Span<char> sink = stackalloc char[256];
        while (offset < bytes.Length)
        {
            var status = Utf8.ToUtf16(bytes[offset..], sink, out int read, out _, replaceInvalidSequences: false);
            offset += read;
            if (status != OperationStatus.DestinationTooSmall) break;
        }
        int line = 1;
        foreach (byte b in bytes[..offset])
            if (b == (byte)'\n') line++;
        return $"the file is not valid UTF-8 (line {line}, byte {offset})";
    }

    /// <summary>The text of a file (a leading byte order mark dropped); <see cref="InvalidDataException"/> when it is not UTF-8.</summary>
    public static string ReadFile(string path)
    {
        ReadOnlySpan<byte> bytes = File.ReadAllBytes(path);
        if (bytes.StartsWith(Bom)) bytes = bytes[Bom.Length..];
        if (Check(bytes) is { } fault) throw new InvalidDataException(fault);
        return Encoding.UTF8.GetString(bytes);
    }
}
