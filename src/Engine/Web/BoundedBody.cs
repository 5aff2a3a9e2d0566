using System.Buffers;
using System.Globalization;

namespace Engine.Web;

/// <summary>Reads an answer's body up to a limit, so a huge or endless answer fails instead of filling memory.</summary>
internal static class BoundedBody
{
    private const int ChunkBytes = 64 * 1024;

    /// <summary>The body decoded as text, or a refusal once it is known to pass <paramref name="maxBytes"/>.</summary>
    public static async Task<WebOutcome> ReadTextAsync(HttpResponseMessage response, int code, long maxBytes, CancellationToken token)
    {
        long? declared = response.Content.Headers.ContentLength;
        if (declared > maxBytes)
        {
            return WebOutcome.Refused(code, string.Create(CultureInfo.InvariantCulture, $"Response body too large: {declared} bytes (limit {maxBytes})"));
        }
        using var buffer = new MemoryStream((int)Math.Min(declared ?? ChunkBytes, maxBytes));
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            while (true)
            {
                // One byte past the limit is enough to know the body is too large.
                int wanted = (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length);
                int read = await body.ReadAsync(chunk.AsMemory(0, wanted), token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                buffer.Write(chunk, 0, read);
                if (buffer.Length > maxBytes)
                {
                    return WebOutcome.Refused(code, string.Create(CultureInfo.InvariantCulture, $"Response body too large: more than {maxBytes} bytes"));
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return WebOutcome.Success(code, await DecodeAsync(buffer, response, token).ConfigureAwait(false));
    }

    // The class library's own decoding (charset from the answer, then a byte order mark, else UTF-8) over the bytes read.
    private static async Task<string> DecodeAsync(MemoryStream buffer, HttpResponseMessage response, CancellationToken token)
    {
        using var content = new ByteArrayContent(buffer.GetBuffer(), 0, (int)buffer.Length);
        if (response.Content.Headers.ContentType is { } type)
        {
            content.Headers.TryAddWithoutValidation("Content-Type", type.ToString());
        }
        return await content.ReadAsStringAsync(token).ConfigureAwait(false);
    }
}
