/// <summary>The number of frame ticks between two calls of a batched handler.</summary>
public enum BatchInterval
{
    PerFrame = 1,
    Per3Frame = 3,
    Per5Frame = 5,
    Per8Frame = 8,
}
