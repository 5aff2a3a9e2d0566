namespace Engine;

/// <summary>What a measured run of frames cost: mean and 99th-percentile milliseconds, bytes allocated a frame.</summary>
public readonly record struct FrameFigures(double MeanMilliseconds, double P99Milliseconds, double BytesPerFrame);
