using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Shows the frame rate and the lowest one of about the last second in a text field on its own object, measured
/// on the game clock; the rate shown changes at most ten times a second.
/// </summary>
public sealed class FPSReporter : Component
{
    public const string FORMAT = "FPS: {0}\nMin: {1}";

    /// <summary>The text field to write; the one on this object when not set.</summary>
    public UiText? fpsText;
    private float lastFrameTime;
    private float thisFrameTime;
    private int fps0;
    private int fpsDisp;
    private int lowest = int.MaxValue;
    private float lowestFrameOccurTime;
    private float lastDispTime = float.NegativeInfinity;

    // The numbers the text was last built from, so it is built again only when one changes.
    private int _shownFps = -1;
    private int _shownLowest = -1;

    internal int Rate => fps0;

    internal int ShownRate => fpsDisp;

    internal int Lowest => lowest;

    protected override void OnCreate()
    {
        fpsText ??= GetComponent<UiText>();
        lastFrameTime = World.Time.GameTime;
    }

    protected override void OnEnabled()
    {
        lastFrameTime = World.Time.GameTime;
    }

    protected override void OnFrameTick()
    {
        thisFrameTime = World.Time.GameTime;
        float gap = thisFrameTime - lastFrameTime;
        lastFrameTime = thisFrameTime;
        // A stopped game clock gives no rate to measure.
        if (gap <= 0f)
        {
            return;
        }
        fps0 = (int)MathF.Min(MathF.Round(1f / gap), 1_000_000f);
        if (fps0 < lowest || thisFrameTime - lowestFrameOccurTime > 1f)
        {
            lowest = fps0;
            lowestFrameOccurTime = thisFrameTime;
        }
        if (thisFrameTime - lastDispTime >= 0.1f)
        {
            fpsDisp = fps0;
            lastDispTime = thisFrameTime;
        }
        if (fpsText.IsAlive() && (fpsDisp != _shownFps || lowest != _shownLowest))
        {
            _shownFps = fpsDisp;
            _shownLowest = lowest;
            fpsText.text = string.Format(CultureInfo.InvariantCulture, FORMAT, fpsDisp, lowest);
        }
    }
}
