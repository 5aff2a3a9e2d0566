/*
 * Turns the JSON text that FFmpegDecoder.TryProbe got from ffprobe into checked clip facts.
 * TryRead tests the first stream's size, then its rate, then its length, and stops at the first
 * that fails. The small readers below it turn a missing or unreadable value into 0, which those
 * range tests then refuse, so absent and bad fields share one path.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Video;

namespace Engine.FFmpeg;

/// <summary>Reads ffprobe's JSON report of a file's first video stream into a <see cref="VideoInfo"/>.</summary>
internal static class ProbeReport
{
    /// <summary>The largest frame side accepted; beyond it a file is a mistake rather than an ad or an intro.</summary>
    public const int MaxSide = 8192;

    /// <summary>The frame rates accepted.</summary>
    public const double MinFrameRate = 1, MaxFrameRate = 240;

    /// <summary>
    /// On failure info stays default and problem holds a phrase without a subject, such as "has no
    /// known length", for the caller to put after the file's name; on success it is empty.
    /// </summary>
    public static bool TryRead(string json, out VideoInfo info, out string problem)
    {
        info = default;
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (!root.TryGetProperty("streams", out JsonElement streams) || streams.ValueKind != JsonValueKind.Array || streams.GetArrayLength() == 0)
            {
                problem = "holds no video picture";
                return false;
            }
            JsonElement stream = streams[0];
            int width = Int(stream, "width"), height = Int(stream, "height");
            if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            {
                problem = $"has a frame size of {Text(width)}x{Text(height)}; the sides must be 1 to {Text(MaxSide)}";
                return false;
            }
            double rate = Rate(stream, "avg_frame_rate");
            // Written as a negated test so that NaN also falls back to the second rate, as does
            // the 0 that "0/0" gives. An average above MaxFrameRate does not fall back; the next
            // test refuses it.
            if (!(rate >= MinFrameRate))
            {
                rate = Rate(stream, "r_frame_rate");
            }
            if (!(rate >= MinFrameRate && rate <= MaxFrameRate))
            {
                problem = $"has no frame rate between {Text(MinFrameRate)} and {Text(MaxFrameRate)}";
                return false;
            }
            double seconds = Seconds(stream);
            // A stream may carry no length of its own, so the container's is used instead.
            if (!(seconds > 0) && root.TryGetProperty("format", out JsonElement format))
            {
                seconds = Seconds(format);
            }
            // Parsing can yield infinity, for instance from "1e999", which would pass the first
            // test alone.
            if (!(seconds > 0) || double.IsInfinity(seconds))
            {
                problem = "has no known length";
                return false;
            }
            info = new VideoInfo(seconds, width, height, rate);
            problem = "";
            return true;
        }
        catch (JsonException)
        {
            problem = "gave a probe report that is not JSON";
            return false;
        }
    }

    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : 0;

    /// <summary>
    /// The duration is expected as a JSON string, so "12.480000" gives 12.48, while a bare JSON
    /// number gives 0.
    /// </summary>
    private static double Seconds(JsonElement e) =>
        e.TryGetProperty("duration", out JsonElement v) && v.ValueKind == JsonValueKind.String
        && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : 0;

    // ffprobe writes rates as "num/den", "0/0" when it does not know.
    private static double Rate(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out JsonElement v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { } text)
        {
            return 0;
        }
        int slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double whole) ? whole : 0;
        }
        // "30000/1001" gives about 29.97; requiring a positive denominator keeps a division by
        // zero from producing NaN or infinity.
        return double.TryParse(text.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out double num)
            && double.TryParse(text.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double den) && den > 0
            ? num / den
            : 0;
    }

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
