/*
 * Checks the speech bubbles of CharacterExpressionController and the lines held by a DialougePack.
 * A show call makes a bubble from the template, or reuses the one its character already has, and
 * the bubble then follows the character until its time is up. At that point its callback runs, it
 * leaves ActiveExpressions and it lives on for about a second to play its disappear animation.
 * Make supplies the camera, character, animator and sprites, and the frame length is chosen so
 * that counting frames counts bubble steps.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Numerics;
using Engine.UI;

namespace Framework.Tests.Kit;

public sealed class ExpressionTests
{
    // A bubble: the attribute and an animator on the root, a backdrop with the emoji on it, and the text.
    private const string Bubble = """
        { "objects": [
          { "id": "bubble", "name": "Bubble", "components": [
            { "type": "Canvas", "fields": { "renderMode": "WorldSpace" } },
            { "type": "Animator" },
            { "type": "ChacterExpressionAttribute", "fields": {
              "expressionBackgroundImageReference": { "ref": "backdrop" },
              "expressionImageReference": { "ref": "emoji" },
              "characterDialouge": { "ref": "text" },
              "animatorReference": { "ref": "bubble" } } } ] },
          { "id": "backdrop", "name": "Backdrop", "parent": "bubble", "components": [ { "type": "RectTransform" }, { "type": "UiImage" } ] },
          { "id": "emoji", "name": "Emoji", "parent": "backdrop", "components": [ { "type": "RectTransform" }, { "type": "UiImage" } ] },
          { "id": "text", "name": "Text", "parent": "bubble", "components": [ { "type": "RectTransform" }, { "type": "UiText" } ] } ] }
        """;

    /// <summary>
    /// The bubble's offset from its character, in world units.
    /// </summary>
    private static readonly Vector3 Above = new(0f, 2f, 0f);

    // Frames of 0.02 s: each 0.0167 s step of the bubbles takes one frame.
    private static KitBed Bed() => new(frameTime: 0.02f, templates: ("Bubble", Bubble));

    /// <summary>
    /// Builds the objects in one Run call and returns the controller, the character it will serve
    /// and two sprites that tests can tell apart by reference.
    /// </summary>
    private static (CharacterExpressionController Bubbles, Transform Character, UiSprite Smile, UiSprite Frown) Make(KitBed bed) => bed.Run(() =>
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        var character = new SceneObject("Customer");
        character.Transform.Position = new Vector3(3f, 0f, 0f);
        var moves = DataAsset.Create<AnimatorController>("BubbleMoves");
        moves.defaultState = "Shown";
        moves.states = [new AnimatorState { name = "Shown" }, new AnimatorState { name = "Switching" }, new AnimatorState { name = "Gone" }];
        // The three trigger transitions name no starting state, so they can be taken from wherever
        // the animator stands. Switching goes back to Shown by itself after its exit time.
        moves.transitions =
        [
            new AnimatorTransition { trigger = "APPEAR", to = "Shown" },
            new AnimatorTransition { trigger = "SWITCH", to = "Switching" },
            new AnimatorTransition { from = "Switching", exitTime = 0.2f, to = "Shown" },
            new AnimatorTransition { trigger = "DISAPPEAR", to = "Gone" },
        ];
        // The controller is put on the template's prototype, before a bubble is made from it, so
        // the bubbles made later have these states too.
        bed.Template("Bubble").GetPrototype(bed.World)!.GetComponent<Animator>()!.controller = moves;
        CharacterExpressionController bubbles = bed.Add<CharacterExpressionController>("Bubbles", c =>
        {
            c.cameraTransformReference = camera.Transform;
            c.customerExpressionPrefab = bed.Template("Bubble");
        });
        return (bubbles, character.Transform, DataAsset.Create<UiSprite>("Smile"), DataAsset.Create<UiSprite>("Frown"));
    });

    [Fact]
    public void A_second_emoji_for_one_character_switches_the_sprite_restarts_the_time_and_keeps_one_bubble()
    {
        using var bed = Bed();
        var (bubbles, character, smile, frown) = Make(bed);
        int done = 0, ignored = 0;
        SceneObject? first = bed.Run(() => bubbles.ShowEmoji(2f, Above, character, smile, () => done++));
        Assert.True(first is not null, string.Join("\n", bed.Errors()));
        var attribute = first.GetComponent<ChacterExpressionAttribute>()!;
        // Read before a step is taken, since the next step lets the animator act on the trigger.
        Assert.True(attribute.animatorReference!.IsTriggerSet("APPEAR"));
        Assert.Same(smile, attribute.expressionImageReference!.sprite);
        Assert.Equal("", attribute.characterDialouge!.text);
        Assert.True(attribute.expressionBackgroundImageReference!.SceneObject.ActiveSelf);

        // 60 frames use up about one of the two seconds, so a time that was not restarted would
        // run out about 60 frames from now.
        bed.Host.Step(60);
        SceneObject? second = bed.Run(() => bubbles.ShowEmoji(2f, Above, character, frown, () => ignored++));
        // A character has one bubble at a time: the second call hands back the same object with
        // the new sprite, and its callback is not kept.
        Assert.Same(first, second);
        Assert.Single(bubbles.ActiveExpressions);
        Assert.Same(frown, attribute.expressionImageReference.sprite);
        Assert.True(attribute.animatorReference.IsTriggerSet("SWITCH"));
        Assert.Equal(2f, bubbles.ActiveExpressions[0].duration);

        // The bubble floats at its offset above the character, whichever way the character goes.
        bed.Run(() => character.Position = new Vector3(-1f, 0f, 1f));
        bed.Host.Step();
        // The position is the character's plus the offset, (-1, 0, 1) + (0, 2, 0), taken up in the
        // next step.
        Assert.Equal(new Vector3(-1f, 2f, 1f), first.Transform.Position);

        // The restarted 2 s run out about 120 steps later; the first callback is the one kept.
        bed.Host.Step(118);
        // 119 steps since the restart, just under 2 s; the four that follow carry the bubble past
        // its end.
        Assert.Single(bubbles.ActiveExpressions);
        bed.Host.Step(4);
        Assert.Empty(bubbles.ActiveExpressions);
        Assert.Equal((1, 0), (done, ignored));
        // Off the list but not destroyed yet: the object stays for the disposal, which takes about
        // another 60 steps.
        Assert.True(attribute.IsDisposing);
        Assert.True(first.IsAlive());
        bed.Host.Step(62);
        Assert.False(first.IsAlive());
    }

    [Fact]
    public void A_bubble_shown_for_2_seconds_goes_after_about_120_steps_with_its_callback_before_the_disposal()
    {
        using var bed = Bed();
        var (bubbles, character, smile, _) = Make(bed);
        var events = new List<string>();
        SceneObject bubble = bed.Run(() => bubbles.ShowExpression(2f, Above, character, smile, "Hello", OnCustomerExpressionComplete: () => events.Add("done")))!;
        var attribute = bubble.GetComponent<ChacterExpressionAttribute>()!;
        int steps = 0;
        // The limit of 200 steps stops the loop if the callback never comes; the range check then
        // fails.
        while (events.Count == 0 && steps < 200)
        {
            bed.Host.Step();
            steps++;
        }
        Assert.InRange(steps, 119, 122);
        // The trigger is set by the time the callback has been heard, and the animator reaches
        // Gone one step later.
        Assert.True(attribute.animatorReference!.IsTriggerSet("DISAPPEAR"));
        bed.Host.Step();
        Assert.Equal("Gone", attribute.animatorReference.CurrentStateName);
        Assert.True(bubble.IsAlive(), "the bubble went before its disappear animation");
        // The character leaves during the disposal: the bubble stays where it was and still goes after a second.
        Vector3 at = bubble.Transform.Position;
        // The bubble must do without its character from here on: it keeps its last position and no
        // longer follows.
        bed.Run(() => bed.World.Destroy(character.SceneObject));
        bed.Host.Step(10);
        Assert.Equal(at, bubble.Transform.Position);
        // With the 11 steps before, this makes 62 since the end of the showing, just over the
        // second that the disposal takes.
        bed.Host.Step(51);
        Assert.False(bubble.IsAlive());
    }

    [Fact]
    public void Disposing_of_all_removes_every_bubble_at_the_next_step_and_calls_each_callback()
    {
        using var bed = Bed();
        var (bubbles, character, smile, _) = Make(bed);
        Transform other = bed.Run(() => new SceneObject("Other").Transform);
        var heard = new List<string>();
        bed.Run(() =>
        {
            // Ten seconds are far longer than the steps taken here, so a bubble that goes was
            // disposed of and had not run out.
            bubbles.ShowDialouge(10f, Above, character, "Hi", OnCustomerExpressionComplete: () => heard.Add("first"));
            bubbles.ShowEmoji(10f, Above, other, smile, () => heard.Add("second"));
        });
        bed.Host.Step(5);
        Assert.Equal(2, bubbles.ActiveExpressions.Count);
        bed.Run(bubbles.DisposeAllExpression);
        // The disposal is carried out in the next step and not within the call, so the list may
        // still hold the bubbles until then.
        bed.Host.Step();
        Assert.Empty(bubbles.ActiveExpressions);
        // The callbacks come in the order in which the bubbles were shown, and being disposed of
        // early does not suppress them.
        Assert.Equal(["first", "second"], heard);

        bed.Run(() => bubbles.ShowDialouge(10f, Above, other, "Again"));
        // This character has no bubble left, so the call does nothing, and the other character's
        // bubble must survive it.
        bed.Run(() => bubbles.DisposeExression(character));
        bed.Host.Step();
        Assert.Single(bubbles.ActiveExpressions);
    }

    [Fact]
    public void A_text_without_a_colour_is_black_and_hides_the_emoji_and_its_backdrop()
    {
        using var bed = Bed();
        var (bubbles, character, _, _) = Make(bed);
        SceneObject bubble = bed.Run(() => bubbles.ShowDialouge(2f, Above, character, "Fresh bread!"))!;
        var attribute = bubble.GetComponent<ChacterExpressionAttribute>()!;
        Assert.Equal("Fresh bread!", attribute.characterDialouge!.text);
        Assert.Equal(Color.Black, attribute.characterDialouge.color);
        // The emoji is a child of the backdrop, so switching the backdrop off hides both. That is
        // why the emoji is checked through the hierarchy and the backdrop by its own flag.
        Assert.False(attribute.expressionImageReference!.SceneObject.ActiveInHierarchy);
        Assert.False(attribute.expressionBackgroundImageReference!.SceneObject.ActiveSelf);

        // An emoji given later to a text-only bubble shows, backdrop and all.
        UiSprite smile = bed.Run(() => DataAsset.Create<UiSprite>("Later"));
        // The bubble is reused, so what the text-only showing hid has to be switched on again; the
        // text already there stays.
        bed.Run(() => bubbles.ShowEmoji(2f, Above, character, smile));
        Assert.True(attribute.expressionImageReference.SceneObject.ActiveInHierarchy);
        Assert.Same(smile, attribute.expressionImageReference.sprite);
        Assert.Equal("Fresh bread!", attribute.characterDialouge.text);

        var red = new Color(1f, 0f, 0f);
        // Later text replaces the old one in the same bubble, and a colour that is given wins over
        // the default black.
        bed.Run(() => bubbles.ShowDialouge(2f, Above, character, "Sold out", red));
        Assert.Equal(("Sold out", red), (attribute.characterDialouge.text, attribute.characterDialouge.color));
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void A_show_without_a_template_or_a_character_is_refused_with_an_error()
    {
        using var bed = Bed();
        var (bubbles, character, smile, _) = Make(bed);
        bed.Run(() => bubbles.customerExpressionPrefab = null);
        // A refused show returns null, so a caller must check the result before using the bubble.
        Assert.Null(bed.Run(() => bubbles.ShowEmoji(2f, Above, character, smile)));
        Assert.Null(bed.Run(() => bubbles.ShowEmoji(2f, Above, null, smile)));
        // One error for each refused call, and neither leaves an entry in the list.
        Assert.Equal(2, bed.Errors().Count);
        Assert.Empty(bubbles.ActiveExpressions);
    }

    [Fact]
    public void A_dialogue_pack_answers_its_lines_and_neutral_values_with_the_errors_for_bad_indices()
    {
        using var bed = new KitBed();
        UiSprite grin = bed.Run(() => DataAsset.Create<UiSprite>("Grin"));
        // Two dialogues: the first with two lines, the second with none, so that even index 0 is
        // out of range for its lines.
        DialougePack pack = bed.Run(() =>
        {
            var made = DataAsset.Create<DialougePack>("Pack");
            made.dialouges =
            [
                new Dialouge { dialougeName = "Greeting", dialougeScripts = [
                    new DialougeScript { dialougeTag = DialougeTag.NPC, expression = grin, speechColor = new Color(0f, 0.5f, 0f), speech = "Welcome!" },
                    new DialougeScript { dialougeTag = DialougeTag.Player, speechColor = Color.Clear, speech = "Thanks" } ] },
                new Dialouge { dialougeName = "Empty", dialougeScripts = [] },
            ];
            return made;
        });
        Assert.Equal(DialougeTag.NPC, bed.Run(() => pack.GetDialougeTag(0, 0)));
        Assert.Same(grin, bed.Run(() => pack.GetDialougeExpression(0, 0)));
        Assert.Equal(new Color(0f, 0.5f, 0f), bed.Run(() => pack.GetDialougeSpeechColor(0, 0)));
        // The second line's colour is Color.Clear, which is answered with black so that the text
        // can be seen.
        Assert.Equal(Color.Black, bed.Run(() => pack.GetDialougeSpeechColor(0, 1)));
        Assert.Equal("Thanks", bed.Run(() => pack.GetDialougeSpeech(0, 1)));
        Assert.Equal(2, bed.Run(() => pack.GetNumberOfDialougeScript(0)));
        Assert.Empty(bed.Errors());

        // Bad indices don't throw: the pack logs an error and answers a neutral value, here
        // Random, and below empty text, null, black or 0.
        Assert.Equal(DialougeTag.Random, bed.Run(() => pack.GetDialougeTag(5, 0)));
        Assert.Equal(["Invalid DialougeIndex : 5, Must be with in [0,2)"], bed.Errors());
        Assert.Equal("", bed.Run(() => pack.GetDialougeSpeech(0, 2)));
        Assert.Null(bed.Run(() => pack.GetDialougeExpression(1, 0)));
        // With a bad dialogue index just that one is reported; the line index is not checked
        // further.
        Assert.Equal(Color.Black, bed.Run(() => pack.GetDialougeSpeechColor(-1, 0)));
        Assert.Equal(0, bed.Run(() => pack.GetNumberOfDialougeScript(2)));
        // The errors pile up over the test, so the first message is listed again, followed by one
        // for each of the four later calls in order.
        Assert.Equal([
            "Invalid DialougeIndex : 5, Must be with in [0,2)",
            "Invalid DialougeScriptIndex : 2, Must be with in [0,2)",
            "Invalid DialougeScriptIndex : 0, Must be with in [0,0)",
            "Invalid DialougeIndex : -1, Must be with in [0,2)",
            "Invalid DialougeIndex : 2, Must be with in [0,2)"], bed.Errors());
    }
}
