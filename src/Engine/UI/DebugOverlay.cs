using Engine.Numerics;

namespace Engine.UI;

/// <summary>One line of debug text, in screen pixels (origin bottom-left).</summary>
public readonly record struct DebugLabel(UiRect Rect, string Text, float FontSize, Color Color, TextAnchor Alignment);

/// <summary>
/// Immediate-mode debug text: code adds labels during a frame, the renderer draws them over the UI, and they
/// are gone at the start of the next frame, so a label shows only while something keeps adding it.
/// </summary>
public sealed class DebugOverlay
{
    private readonly List<DebugLabel> _labels = new();

    /// <summary>The labels of the current frame, in the order they were added.</summary>
    public IReadOnlyList<DebugLabel> Labels => _labels;

    /// <summary>Adds a label for this frame; <paramref name="fontSize"/> is in pixels.</summary>
    public void Label(in UiRect rect, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        if (!string.IsNullOrEmpty(text))
        {
            _labels.Add(new DebugLabel(rect, text, fontSize, color, alignment));
        }
    }

    internal void BeginFrame() => _labels.Clear();
}
