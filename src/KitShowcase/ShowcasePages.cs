using Engine.Core;
using Engine.UI;

/// <summary>
/// The showcase's pages, one on screen at a time: the page button moves on to the next page (wrapping) and is
/// worded with the page it leads to. A page is any object; the others are switched off while it shows.
/// </summary>
public sealed class ShowcasePages : Component
{
    public SceneObject?[] pages = [];
    public string[] pageNames = [];
    public UiText? pageButtonLabel;

    /// <summary>The page on screen.</summary>
    public int Current { get; private set; }

    public void NextPage() => Show(pages.Length == 0 ? 0 : (Current + 1) % pages.Length);

    public void Show(int page)
    {
        if (page < 0 || page >= pages.Length)
        {
            World.Log.Error("ShowcasePages on " + Name + " has no page " + page + ".", this);
            return;
        }
        Current = page;
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == page);
        }
        if (pageButtonLabel is not null && pages.Length > 1)
        {
            int next = (page + 1) % pages.Length;
            pageButtonLabel.text = next < pageNames.Length ? pageNames[next] : "Next";
        }
    }

    protected override void OnCreate() => Show(0);
}
