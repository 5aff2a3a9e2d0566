using Engine.Core;
using Engine.UI;

/// <summary>
/// A picker for testers: next and previous buttons step through <see cref="values"/>, wrapping at both ends, and
/// the value text shows the choice through <see cref="converter"/> (the entry itself when none is set).
/// </summary>
public sealed class TestABDataChangeUI : Component
{
    public UiText? typeTitleText;
    public UiText? valueText;
    public UiButton? nextValueButton;
    public UiButton? prevValueButton;

    [NotContent]
    public int selectionIndex = -1;

    public string[] values = Array.Empty<string>();

    [NotContent]
    public Func<int, string>? converter;

    [NotContent]
    public bool loaded;

    private Action? _onNext;
    private Action? _onPrev;

    public void OnNext()
    {
        if (values.Length == 0)
        {
            return;
        }
        selectionIndex = selectionIndex + 1 >= values.Length ? 0 : selectionIndex + 1;
        ShowSelection();
    }

    public void OnPrev()
    {
        if (values.Length == 0)
        {
            return;
        }
        // From the initial -1 the first step lands on the first entry either way.
        selectionIndex = selectionIndex < 0 ? 0 : selectionIndex == 0 ? values.Length - 1 : Math.Min(selectionIndex, values.Length) - 1;
        ShowSelection();
    }

    protected override void OnCreate()
    {
        _onNext = OnNext;
        _onPrev = OnPrev;
        if (nextValueButton.IsAlive())
        {
            nextValueButton.onClick.AddListener(_onNext);
        }
        if (prevValueButton.IsAlive())
        {
            prevValueButton.onClick.AddListener(_onPrev);
        }
        loaded = true;
    }

    protected override void OnDestroyed()
    {
        if (nextValueButton.IsAlive() && _onNext is not null)
        {
            nextValueButton.onClick.RemoveListener(_onNext);
        }
        if (prevValueButton.IsAlive() && _onPrev is not null)
        {
            prevValueButton.onClick.RemoveListener(_onPrev);
        }
    }

    private void ShowSelection()
    {
        if (valueText.IsAlive())
        {
            valueText.text = converter is not null ? converter(selectionIndex) ?? "" : values[selectionIndex] ?? "";
        }
    }
}
