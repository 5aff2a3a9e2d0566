using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Numerics;
using Engine.Runtime;
using Engine.UI;

/// <summary>
/// Developer helpers behind keys: one shows or hides the frame-rate reporter, others flip the quick settings'
/// debug switches. A flip is logged and named on screen for two seconds. The first copy keeps its object (and the
/// helpers under it) for the whole run; a later copy removes its own object.
/// </summary>
public sealed class DeveloperKeys : Component
{
    public const string RAYS_ON = "Quick setting drawDebugRays: on";
    public const string RAYS_OFF = "Quick setting drawDebugRays: off";
    public const string EJECT_LOG_ON = "Quick setting showEjectLog: on";
    public const string EJECT_LOG_OFF = "Quick setting showEjectLog: off";

    private const float NoticeSeconds = 2f;

    public Key fpsKey = Key.F5;
    public Key debugRaysKey = Key.F6;
    public Key ejectLogKey = Key.F7;

    /// <summary>The reporter whose object the key shows and hides.</summary>
    public FPSReporter? fpsReporter;

    public QuickSettings? quickSettings;

    private string? _notice;
    private double _noticeUntil;

    /// <summary>What the screen names now, or null.</summary>
    public string? Notice => World.Time.RealTimeExact < _noticeUntil ? _notice : null;

    protected override void OnCreate() => Unique.ClaimFirst(this);

    protected override void OnDestroyed()
    {
        Unique.Release(this);
    }

    protected override void OnFrameTick()
    {
        InputState input = World.Input;
        if (input.KeyDownThisFrame(fpsKey) && fpsReporter.IsAlive())
        {
            SceneObject shown = fpsReporter.SceneObject;
            shown.SetActive(!shown.ActiveSelf);
        }
        if (quickSettings is not null)
        {
            if (input.KeyDownThisFrame(debugRaysKey))
            {
                quickSettings.drawDebugRays = !quickSettings.drawDebugRays;
                Announce(quickSettings.drawDebugRays ? RAYS_ON : RAYS_OFF);
            }
            if (input.KeyDownThisFrame(ejectLogKey))
            {
                quickSettings.showEjectLog = !quickSettings.showEjectLog;
                Announce(quickSettings.showEjectLog ? EJECT_LOG_ON : EJECT_LOG_OFF);
            }
        }
        if (Notice is { } notice)
        {
            float size = 20f;
            var rect = new UiRect(new Vector2(8f, World.Screen.Height - 40f - size), new Vector2(World.Screen.Width - 16f, size + 4f), Vector2.One);
            World.Ui.Overlay.Label(rect, notice, size, new Color(1f, 0.85f, 0.4f), TextAnchor.UpperLeft);
        }
    }

    private void Announce(string notice)
    {
        World.Log.Info(notice);
        _notice = notice;
        _noticeUntil = World.Time.RealTimeExact + NoticeSeconds;
    }
}
