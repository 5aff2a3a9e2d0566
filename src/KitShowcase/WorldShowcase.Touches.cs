/*
 * Decides what a new touch drives and words the bubble's caption. The frame tick calls
 * RouteNewTouch, which turns one touch controller off before it turns the other on; OnDisabled
 * turns both off. The bubble buttons go through the expression controller, and Tell writes the
 * caption at the press and again when BubbleGone is called back.
 */
using System.Numerics;
using Engine.Input;
using Engine.Numerics;

namespace com.torvane.gameplay;

public sealed partial class WorldShowcase
{
    public void SayHello()
    {
        string[] lines = ["Fresh bread!", "Mind the path!", "Lovely day!"];
        expressions?.ShowDialouge(bubbleSeconds, bubbleOffset, speaker, lines[_lines++ % lines.Length], Color.Clear, BubbleGone);
        Tell("Speech bubble: one per character, gone after " + bubbleSeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    public void ShowSmile() => Emoji(smile, "Emoji: a second one switches the picture");

    public void ShowSurprise() => Emoji(surprised, "Emoji: a second one switches the picture");

    public void ShowHeart() => Emoji(heart, "Emoji: a second one switches the picture");

    private void Emoji(Engine.UI.UiSprite? sprite, string caption)
    {
        expressions?.ShowEmoji(bubbleSeconds, bubbleOffset, speaker, sprite, BubbleGone);
        Tell(caption);
    }

    private void BubbleGone() => Tell("The bubble's time ran out: it fades away");

    private void Tell(string text)
    {
        if (bubbleLabel is not null)
        {
            bubbleLabel.text = text;
        }
    }

    /// <summary>A finger going down on open screen picks the path (in its band) or the joystick (elsewhere).</summary>
    private void RouteNewTouch()
    {
        if (World.Input.Touches.Count == 0)
        {
            return;
        }
        Touch first = World.Input.Touches[0];
        // Only the frame in which the first listed touch begins decides, so a drag that leaves the
        // band keeps its controller.
        if (first.Phase != TouchPhase.Began)
        {
            return;
        }
        bool overUi = World.Ui.IsOverUi(first.Position);
        float scale = canvas is not null ? canvas.ScaleFactor : 1f;
        // Pixels become canvas units from the screen's centre: at scale 2 and height 1200, y 700
        // gives 350 - 300 = 50, inside the default band.
        float y = first.Position.Y / scale - World.Screen.Height / scale * 0.5f;
        bool inPathBand = !overUi && y >= pathBand.X && y <= pathBand.Y;
        if (inPathBand)
        {
            joystick?.DisableTouchController();
            pathDrag?.EnableLerpTouchController();
        }
        else if (!overUi)
        {
            pathDrag?.DisableLerpTouchController();
            joystick?.EnableTouchController();
        }
        else
        {
            pathDrag?.DisableLerpTouchController();
            joystick?.DisableTouchController();
        }
    }
}
