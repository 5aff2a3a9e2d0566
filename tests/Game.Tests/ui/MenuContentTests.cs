/*
 * Checks that the shipped menus template works when a level scene written in JSON refers to it.
 * The constructor copies the shipped JSON files to a temporary folder and adds a small scene with
 * a manager and the menus. Start boots a headless host on that scene, and the tests read its log,
 * send touches and measure screen rectangles. xUnit makes a new instance for each test case, so
 * each case gets its own copy, which Dispose deletes.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;

namespace Game.Tests;

/// <summary>The shipped menus template, placed in a level scene the way a level adds it.</summary>
public sealed class MenuContentTests : IDisposable
{
    /// <summary>
    /// The ref "menus/main-menu" starts with the id that the constructor gives the template's
    /// object in the scene. Change one without the other and the manager's list no longer finds the
    /// main menu.
    /// </summary>
    private const string Manager = """
    { "id": "manager", "components": [ { "type": "GameManager", "fields": {
      "gameStateController": { "asset": "assets/flow/GameState" }, "levelData": { "asset": "assets/flow/LevelData" },
      "centralAnimatorForUIAppear": { "asset": "assets/ui/UIAppear" },
      "centralAnimatorForUIDisappear": { "asset": "assets/ui/UIDisappear" },
      "centralAnimatorForUIInteract": { "asset": "assets/ui/UIInteract" },
      "_listOfPemberfoxBehaviour": [ { "ref": "menus/main-menu" } ] } } ] }
    """;

    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// The random name keeps cases that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "g2-menus-" + Guid.NewGuid().ToString("N"));

    public MenuContentTests()
    {
        // Folders are kept as they are, so paths inside the content, such as assets/ui/UIAppear,
        // still hold under the new root.
        foreach (string file in Directory.GetFiles(Shipped, "*.json", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(_root, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // This has to follow the copying, because WriteAllText does not create folders and the
        // scenes folder comes from the copied files. With $$ only double braces insert a value, so
        // the single ones stay JSON.
        File.WriteAllText(Path.Combine(_root, "scenes", "MenuLevel.json"),
            $$"""{ "objects": [ {{Manager}}, { "id": "menus", "template": "templates/ui/Menus" } ] }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The library is both asset source and scene source, so the scene and all it names come from
    /// the copied folder. The hooks must be in the options before the host is built from them. The
    /// caller owns the host and disposes it.
    /// </summary>
    private HeadlessHost Start()
    {
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(_root), Gloamrun2.GameLaunch.GameTypes());
        var options = new HostOptions { FirstScene = "MenuLevel", AssetSource = library };
        options.SceneSources.Add(library);
        Gloamrun2.GameLaunch.AddHooks(options);
        var host = new HeadlessHost(options);
        host.Step();
        return host;
    }

    private static UiRect Rect(HeadlessHost host, Component element) => host.Run(_ => element.GetComponent<RectTransform>()!.GetScreenRect());

    // Within half a pixel: a stretched child meets its parent's edges up to rounding.
    private static bool Inside(UiRect outer, UiRect inner) =>
        inner.Min.X >= outer.Min.X - 0.5f && inner.Min.Y >= outer.Min.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    [Fact]
    public void Placed_in_a_level_the_menus_load_clean_open_on_the_start_button_and_let_play_touches_through()
    {
        using HeadlessHost host = Start();
        Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warning);
        UIMainMenu main = host.Run(w => w.Scenes.FindComponent<UIMainMenu>())!;
        UIGameplayMenu menu = host.Run(w => w.Scenes.FindComponent<UIGameplayMenu>())!;
        Assert.True(main.rootContainer!.ActiveSelf);
        // Asks which handler a touch at the button's centre would reach, so an element lying over
        // the button and taking the touch fails the test.
        Assert.Same(main.startButton, host.Run(w => w.Ui.HandlerAt(Rect(host, main.startButton!).Center)));

        // The position is read once, before the touch, while the menu is still in place.
        Vector2 start = Rect(host, main.startButton!).Center;
        host.TouchDown(0, start);
        host.Step();
        host.TouchUp(0);
        // Sixty steps leave time for the level to start and for the meter to grow to exactly full
        // scale, which the next two checks need.
        host.Step(60);
        Assert.Equal(GameState.LevelStarted, host.Run(_ => GameManager.Instance!.CurrentGameState));
        Assert.Equal(Vector3.One, menu.lightProgressionContainer!.LocalScale);
        // During play neither the meter nor the hidden level-end panel takes a finger from the joystick.
        foreach (Vector2 point in new[] { Rect(host, menu.fillerForLightTorch!).Center, new Vector2(270f, 480f), new Vector2(270f, 200f) })
        {
            Assert.False(host.Run(w => w.Ui.IsOverUi(point)));
        }
    }

    /// <summary>
    /// The width is 0.56, 0.45 and 0.75 of the height in these cases, so a layout that fits just
    /// one shape of screen fails in another.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(768, 1024)]
    public void Every_element_stays_on_a_portrait_screen_with_the_meter_at_the_top(int width, int height)
    {
        using HeadlessHost host = Start();
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        UIMainMenu main = host.Run(w => w.Scenes.FindComponent<UIMainMenu>())!;
        UIGameplayMenu menu = host.Run(w => w.Scenes.FindComponent<UIGameplayMenu>())!;
        host.Run(_ =>
        {
            // Opened by hand and set to full scale, so the level-end panel is measured at the size
            // a player sees, without playing a level to its end.
            menu.rootContainer!.SetActive(true);
            menu.levelEndPanel!.LocalScale = Vector3.One;
        });
        var screen = new UiRect(Vector2.Zero, new Vector2(width, height), Vector2.One);
        UiRect meter = Rect(host, menu.lightProgressionContainer!.SceneObject.GetComponent<RectTransform>()!);
        UiRect panel = Rect(host, menu.levelEndPanel!.SceneObject.GetComponent<RectTransform>()!);
        foreach (Component element in new Component[] { main.startButton!, menu.nextButton!, menu.headlineText!, menu.toruchFireIcon!, menu.fillerForLightTorch! })
        {
            Assert.True(Inside(screen, Rect(host, element)), element.Name);
        }
        Assert.True(Inside(screen, meter) && Inside(screen, panel));
        // Y grows upwards, so Min.Y is the meter's lower edge. On a screen 960 high it must lie
        // above 816.
        Assert.True(meter.Min.Y > height * 0.85f);
        Assert.True(Inside(panel, Rect(host, menu.nextButton!)) && Inside(panel, Rect(host, menu.headlineText!)));
        Assert.True(Inside(Rect(host, menu.nextButton!), Rect(host, menu.nextButtonText!)));
    }
}
