/*
 * Builds a level from a floor and the shipped creature template, orders its agent along +x, and
 * checks velocity and facing after 60 frames. The scene callback hands the agent out through a
 * captured variable, so the first step must come before any use of it.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Navigation;
using Engine.Scenes;

namespace Game.Tests.Navigation;

/// <summary>The shipped creature, whose model hangs below its agent, still turns to face the way it walks.</summary>
public class CreatureFacingTests
{
    [Fact]
    public void A_creature_from_the_shipped_template_faces_the_way_it_walks()
    {
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Path.Combine(AppContext.BaseDirectory, "content")), Gloamrun2.GameLaunch.GameTypes());
        NavigationAgent agent = null!;
        var scenes = new CodeSceneSource().Add("Level", w =>
        {
            w.CreateObject("floor").AddComponent<NavigationSurface>().size = new Vector2(40f, 40f);
            SceneObject creature = library.GetTemplate("templates/horde/Creature")!.Instantiate(w, null)!;
            agent = creature.GetComponent<NavigationAgent>()!;
        });
        using var game = new GameHost(scenes, "Level", assets: library);
        game.Host.Step();
        Assert.False(agent.turnWhenUndrawn);
        game.Host.Run(_ => Assert.True(agent.SetDestination(new Vector3(15f, 0f, 0f))));
        game.Host.Step(60);
        Vector3 forward = agent.Transform.Forward;
        Assert.True(agent.Velocity.X > 1f, $"walks at {agent.Velocity}");
        // A forward X above 0.999 allows about 2.5 degrees off +x, so a turn still in progress
        // fails.
        Assert.True(forward.X > 0.999f, $"faces {forward} while walking along +x");
    }
}
