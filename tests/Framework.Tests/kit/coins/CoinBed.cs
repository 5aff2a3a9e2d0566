/*
 * Builds a small playable coin scene for the coin tests. The constructor writes three templates,
 * starts a host whose scene is made by `Build`, steps one frame and then prepares the coin
 * manager; `Kit`, `Coins` and `Player` are set by `Build`, so they are null until the scene has
 * been built. Tests place coins with `AddFieldCoin`, move time with `StepSeconds`, and read the
 * outcome through `Flights` and `Balance`.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Numerics;
using Engine.Physics;
using Engine.Rendering.Effects;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;

namespace Framework.Tests.Kit;

using GameManager = com.torvane.gameplay.GameManager;

/// <summary>
/// A headless run with a kit game manager (pausing after its quarter-second delay, with no fade), a coin manager
/// whose target sits at (0, -4) with the player's 2D trigger on it, and the reward coin, value label and field coin
/// (worth 5) templates in a temporary content folder. Field coins fall straight down; the manager is prepared on the
/// first frame.
/// </summary>
internal sealed class CoinBed : IDisposable
{
    /// <summary>
    /// The magnet target and the player's trigger share this point, so a coin pulled to the target
    /// ends up inside the player and is collected there.
    /// </summary>
    public static readonly Vector2 Target = new(0f, -4f);

    /// <summary>
    /// `coinCircleReference` is given by the object's id, not by the renderer's id "circle".
    /// FieldCoinTests reads the colour of a flying coin through this field.
    /// </summary>
    private const string RewardCoin = """
        { "objects": [
          { "id": "coin", "name": "RewardCoin", "components": [
            { "type": "SpriteRenderer", "id": "circle" },
            { "type": "CoinMovement", "fields": { "coinCircleReference": { "ref": "coin" } } } ] } ] }
        """;

    private const string ValueLabel = """
        { "objects": [
          { "id": "label", "name": "CoinValue", "components": [
            { "type": "RectTransform", "fields": { "sizeDelta": [120, 40] } },
            { "type": "UiText" } ] } ] }
        """;

    /// <summary>
    /// Used by the dropper tests. `AddFieldCoin` builds its coins in code instead, with the same
    /// 0.2 radius and a default value of 5, so a change here does not reach those.
    /// </summary>
    private const string FieldCoin = """
        { "objects": [
          { "id": "coin", "name": "DroppedCoin", "components": [
            { "type": "CircleCollider2D", "fields": { "isTrigger": true, "radius": 0.2 } },
            { "type": "CoinAttribute", "fields": { "coinToBeAwarded": 5 } } ] } ] }
        """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "kit-coins-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A frame of 1/64 s is exact in binary, so summed frame times do not drift: a quarter second
    /// is 16 frames.
    /// </summary>
    public CoinBed(float frameTime = 1f / 64f, Action<CoinManager>? setup = null)
    {
        Write("templates/RewardCoin.json", RewardCoin);
        Write("templates/CoinValue.json", ValueLabel);
        Write("templates/FieldCoin.json", FieldCoin);
        Library = new ContentLibrary(_root, com.torvane.gameplay.FrameworkLibraries.RegisterTypes(new TypeRegistry()));
        var options = new HostOptions { FirstScene = "Field", FrameTime = frameTime, AssetSource = Library };
        // The scene is built from a callback, so `setup` is only passed along here and takes
        // effect when the host runs `Build`.
        options.SceneSources.Add(new CodeSceneSource().Add("Field", w => Build(w, setup)));
        Host = new HeadlessHost(options);
        Host.Step();
        // Has to follow the step above, since `Coins` is assigned while the scene is built.
        Host.Run(_ => Coins.PreProcess());
    }

    public HeadlessHost Host { get; }

    public ContentLibrary Library { get; }

    public World World => Host.World;

    public GameManager Kit { get; private set; } = null!;

    public CoinManager Coins { get; private set; } = null!;

    public SceneObject Player { get; private set; } = null!;

    public float Now => World.Time.GameTime;

    public double Balance => Host.Run(_ => Kit.GetInGameCurrency());

    public void Do(Action action) => Host.Run(_ => action());

    /// <summary>Places a field coin worth <paramref name="value"/>; it registers on its first frame.</summary>
    public CoinAttribute AddFieldCoin(Vector2 at, int value = 5, string name = "FieldCoin") => Host.Run(w =>
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<CircleCollider2D>().isTrigger = true;
        o.GetComponent<CircleCollider2D>()!.radius = 0.2f;
        // The trail begins disabled, so a test that finds it enabled knows the coin's own
        // behaviour switched it on.
        TrailRenderer trail = o.AddComponent<TrailRenderer>();
        trail.Enabled = false;
        CoinAttribute coin = o.AddComponent<CoinAttribute>();
        coin.coinToBeAwarded = value;
        coin.particleColor = new Color(1f, 0.8f, 0.1f);
        coin.trailRendererReference = trail;
        return coin;
    });

    /// <summary>The reward coins in flight, under the spawn parent.</summary>
    public List<CoinMovement> Flights()
    {
        // The spawn parent also holds the field coins that a dropper makes, so the search goes by
        // component type and leaves those out.
        var found = new List<CoinMovement>();
        Coins.spawnCoinParent!.SceneObject.GetComponentsInChildren(found);
        return found;
    }

    public void StepSeconds(float seconds)
    {
        // Steps whole frames until game time reaches the end, rounding up: 0.25 s takes 16 frames,
        // 0.15 s is 9.6 and takes 10. The small tolerance keeps a float error from adding a frame.
        // Game time must be advancing, or the loop does not end.
        float end = Now + seconds;
        while (Now < end - 1e-5f)
        {
            Host.Step();
        }
    }

    private void Build(World w, Action<CoinManager>? setup)
    {
        Kit = w.CreateObject("Kit").AddComponent<GameManager>();
        Kit.isPauseFeatureEnabled = true;
        // With both fades at zero, a pause waits only for the manager's own delay.
        Kit.pauseSceneAppearDuration = 0f;
        Kit.pauseSceneDisappearDuration = 0f;

        SceneObject target = w.CreateObject("Target");
        target.Transform.Position = new Vector3(Target, 0f);
        // The player stands on the target with a 0.5 trigger. A field coin has radius 0.2, so the
        // two touch once their centres are 0.7 apart. The tag matters too, as an untagged collider
        // does not collect.
        Player = w.CreateObject("Player");
        Player.Tag = "Player";
        Player.Transform.Position = new Vector3(Target, 0f);
        Player.AddComponent<RigidBody>().isKinematic = true;
        CircleCollider2D body = Player.AddComponent<CircleCollider2D>();
        body.isTrigger = true;
        body.radius = 0.5f;

        Coins = w.CreateObject("Coins").AddComponent<CoinManager>();
        Coins.spawnCoinParent = w.CreateObject("Coin Parent").Transform;
        Coins.coinTargetedPosition = target.Transform;
        // From rest, 40 units per second squared reaches the speed of 4 in 0.1 s, so a test that
        // waits 0.25 s measures full speed. The magnet factor of 2 makes that 8.
        Coins.coinFallingSpeed = 4f;
        Coins.coinAcceleration = 40f;
        Coins.coinSpeedBoostOnMagnetized = 2f;
        Coins.coinFallingDirection = new com.torvane.core.UnitVector2D { x = 0f, y = -1f };
        Coins.distanceToBeTravel = 20f;
        Coins.distanceFromPlane = 1f;
        Coins.coinPrefeb = Library.GetTemplate("templates/RewardCoin");
        Coins.coinInfoPrefab = Library.GetTemplate("templates/CoinValue");
        Coins.coinInfoParent = w.CreateObject("Coin Labels").AddComponent<Canvas>().Transform;
        Coins.coinDefaultColor = new List<Color> { Color.Black, Color.White, Color.Black };
        // Runs last, so a test's own values replace the defaults above, yet still before
        // `PreProcess` is called on the manager.
        setup?.Invoke(Coins);
    }

    private void Write(string file, string json)
    {
        string path = Path.Combine(_root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    public void Dispose()
    {
        // The host is shut down before its content folder is deleted.
        Host.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
