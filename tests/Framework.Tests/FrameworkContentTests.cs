/*
 * Checks that the framework's content folder is complete without a game's content: its files pass
 * the content checker, and templates from it run in a scene. Both tests use the same type
 * registry, which lets the content name the framework's component types. The second test builds
 * its scene in code, steps a headless host once, then inspects the objects, sprite and animator
 * that came out of the templates.
 */
using com.torvane.gameplay;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Engine.Scenes;

namespace Framework.Tests;

using GameManager = com.torvane.gameplay.GameManager;

/// <summary>The framework's own content, copied beside every program that references the kit, on its own.</summary>
public class FrameworkContentTests
{
    private static TypeRegistry Types() => FrameworkLibraries.RegisterTypes(new TypeRegistry());

    [Fact]
    public void The_framework_content_lies_beside_the_kit_and_checks_clean_without_any_game_content()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, FrameworkLibraries.ContentFolderName), FrameworkLibraries.ContentFolder);
        // Checked before the problems are, because an empty or absent folder could otherwise pass
        // as having none.
        Assert.True(ContentChecker.CountFiles([FrameworkLibraries.ContentFolder]) > 0, "no framework content was copied");
        Assert.Empty(ContentChecker.Check([FrameworkLibraries.ContentFolder], Types()).Select(p => p.ToString()));
    }

    [Fact]
    public void A_scene_of_kit_templates_starts_from_the_framework_content_alone()
    {
        // The framework folder is the library's one source, so a template that leans on a game's
        // asset cannot find it here.
        var library = new ContentLibrary([FrameworkLibraries.ContentFolder], Types());
        // RewardCoin is created along with the two coins counted below, so the count of 2 also
        // shows that it stays out of the field.
        string[] templates = ["templates/kit/coins/FieldCoin", "templates/kit/coins/RewardCoin", "templates/kit/earning/Coin30", "templates/kit/decals/Splat"];
        var options = new HostOptions { FirstScene = "Kit", AssetSource = library };
        options.SceneSources.Add(new CodeSceneSource().Add("Kit", w =>
        {
            var coins = new SceneObject("Coins");
            // Inactive while the components are added and the templates assigned, so the manager
            // does not start up with those fields unset.
            coins.SetActive(false);
            coins.AddComponent<GameManager>();
            CoinManager manager = coins.AddComponent<CoinManager>();
            manager.coinPrefeb = library.GetTemplate("templates/kit/coins/RewardCoin");
            manager.coinInfoPrefab = library.GetTemplate("templates/kit/coins/CoinValueLabel");
            coins.SetActive(true);
            // Comes before the templates are created, so the manager is ready when the coins join
            // it.
            manager.PreProcess();
            foreach (string path in templates)
            {
                library.GetTemplate(path)!.Instantiate(w);
            }
        }));
        using var host = new HeadlessHost(options);
        host.Step();
        // A missing asset may show up as a log line and not as an exception, so warnings count as
        // failures. Comparing the messages puts their text in the test output.
        Assert.Empty(host.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));

        SceneObject coin = host.Run(w => w.Scenes.FindObject("FieldCoin"))!;
        Assert.Equal(5, coin.GetComponent<CoinAttribute>()!.coinToBeAwarded);
        // The field coin and the 30 denomination, which is a coin too, joined the field.
        Assert.Equal(2, host.Run(_ => CoinManager.Instance)!.ActiveCoinCount);
        Sprite sprite = coin.GetComponent<SpriteRenderer>()!.sprite!;
        Assert.Equal(("assets/kit/coins/Coin", 110f, 64), (sprite.AssetPath, sprite.pixelsPerUnit, sprite.texture!.Width));
        Assert.Equal(30, host.Run(w => w.Scenes.FindObject("Coin30"))!.GetComponent<CoinAttribute>()!.coinToBeAwarded);
        Assert.NotNull(host.Run(w => w.Scenes.FindObject("RewardCoin")));

        // The splat's moves come from the framework's controller: hidden at first, shown on its trigger.
        Animator moves = host.Run(w => w.Scenes.FindObject("Splat"))!.GetComponent<SpriteSplatter>()!.animatorReference!;
        Assert.Equal("Hidden", moves.CurrentStateName);
        host.Run(_ => moves.SetTrigger("APPEAR"));
        // The change of state takes time to play out, so the host steps until it is seen, with 60
        // as the bound on the wait.
        Assert.True(host.StepUntil(() => moves.CurrentStateName == "Shown", 60), $"the splat stayed {moves.CurrentStateName}");
    }
}
