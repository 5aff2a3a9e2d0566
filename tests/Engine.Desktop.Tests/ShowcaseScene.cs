using Engine.Core;
using Engine.Runtime;

namespace Engine.Desktop.Tests;

/// <summary>The dark level with the heads-up display over it; the joystick walks the player.</summary>
internal static class ShowcaseScene
{
    public readonly record struct Showcase(SceneObject Player, ShowcaseHud.Hud Hud);

    public static Showcase Build(World world, int creatures)
    {
        SceneObject player = DarkScene.Build(world, creatures);
        ShowcaseHud.Hud hud = ShowcaseHud.Build(world);
        player.AddComponent<StickSteering>().stick = hud.Stick;
        return new Showcase(player, hud);
    }
}
