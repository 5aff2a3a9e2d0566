/*
 * Checks shipped animation and model assets by loading them through a headless host that has the
 * content library but no first scene. Each test gets its own host from ContentHost, builds or
 * loads what it needs inside Run, and finishes by reading the host's log, so a problem that is
 * merely logged also fails the test.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;

namespace Game.Tests;

public class ShippedModelTests
{
    private static HeadlessHost ContentHost()
    {
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Path.Combine(AppContext.BaseDirectory, "content")), Gloamrun2.GameLaunch.GameTypes());
        return new HeadlessHost(new HostOptions { AssetSource = library });
    }

    [Fact]
    public void The_player_animator_takes_each_of_the_players_triggers_to_its_state()
    {
        using HeadlessHost host = ContentHost();
        Animator animator = host.Run(w =>
        {
            SceneObject player = w.CreateObject("Player");
            Transform model = w.CreateObject("Model").Transform;
            model.SetParent(player.Transform, keepWorldPose: false);
            // The player stays inactive until the animator has its controller and target, so it is
            // never active half configured.
            player.SetActive(false);
            Animator a = player.AddComponent<Animator>();
            (a.controller, a.target) = (w.Assets.Load<AnimatorController>("assets/animation/Player"), model);
            player.SetActive(true);
            return a;
        });
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        // Idle comes second so that it is reached from Run; fired first, it would pass without any
        // change of state.
        foreach (string trigger in new[] { "Run", "Idle", "Win", "Lose" })
        {
            host.Run(w => animator.SetTrigger(trigger));
            host.Step(30);
            Assert.Equal(trigger, animator.CurrentStateName);
        }
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Information);
    }

    [Theory]
    [InlineData("Player", 1.4f, 1.8f)]
    [InlineData("Creature", 0.5f, 0.8f)]
    [InlineData("Torch", 1.2f, 1.5f)]
    [InlineData("TorchFlame", 0.2f, 0.5f)]
    [InlineData("Exit", 2.5f, 2.8f)]
    [InlineData("ExitDoor", 2f, 2.4f)]
    public void The_models_build_standing_on_their_origin(string model, float minHeight, float maxHeight)
    {
        using HeadlessHost host = ContentHost();
        Mesh mesh = host.Run(w => w.Assets.Load<MeshAsset>("assets/models/" + model))!.Mesh;
        Assert.True(mesh.TriangleCount > 0);
        // The lowest vertex may lie up to 0.05 above or below the origin plane, which makes the
        // top bound below a measure of height.
        Assert.Equal(0f, mesh.BoundsMin.Y, 0.05f);
        Assert.InRange(mesh.BoundsMax.Y, minHeight, maxHeight);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }
}
