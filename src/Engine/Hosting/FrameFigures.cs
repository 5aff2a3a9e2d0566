namespace Engine.Hosting;

/// <summary>What a measured run of frames cost: mean, 99th-percentile and worst milliseconds, bytes allocated a frame.</summary>
public readonly record struct FrameFigures(double MeanMilliseconds, double P99Milliseconds, double WorstMilliseconds, double BytesPerFrame);
