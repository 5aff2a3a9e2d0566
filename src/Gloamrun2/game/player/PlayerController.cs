using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering.Effects;
using Engine.Routines;
using Engine.Runtime;

/// <summary>
/// The player's character: spawned when the level starts, carrying the torch whose spreading area sizes its light
/// volume. It dies when the torch burns out and celebrates at the exit; either ending reports to the analytics kit
/// and ends the level two seconds later. Joystick steering and the navigation agent are the movement half of this
/// class; the animator and the particle effects are played by its effects half.
/// </summary>
public sealed partial class PlayerController : Gloamrun2Behaviour
{
    public const float SpawnDelay = 0.5f;
    public const float EndingDelay = 2f;

    public QuorvexKitWrapper? quorvexKitWrapper;
    public HealthAttribute? healthAttributeReference;

    /// <summary>The character's animation state machine: "Run", "Idle", "Win" and "Lose".</summary>
    public Animator? animatorReference;

    /// <summary>The parent of the visible model, which disappears when the level ends.</summary>
    public Transform? fbxContainer;

    /// <summary>Movement tuning, 0 to 1; the agent's own settings drive the walk.</summary>
    public float forwardVelocity = 0.1f;
    public float angulerVelocity = 0.1f;

    public LightAnimationController? torchLightAnimationController;
    public PointLightCollider? pointLightColliderReference;

    public ParticleSystem? spawnParticle;
    public ParticleSystem? deathParticle;
    public ParticleSystem? disappearParticle;

    /// <summary>The burst of light at the torch when a pick-up relights it.</summary>
    public ParticleSystem? relightParticle;

    /// <summary>Raised when a pick-up brings the torch's light back (the meter flashes).</summary>
    public event Action? TorchRelit;

    private Transform? _transformReferenceOfPlayer;
    private readonly WaitSeconds _waitForSpawn = new(SpawnDelay);
    private readonly WaitSeconds _waitForEnding = new(EndingDelay);
    private readonly List<Transform> _disappearing = new(1);
    private Action<float>? _onAreaOfLightChanged;
    private LightController? _listenedTorch;
    private bool _hasEnded;

    /// <summary>The torch's light controller, which the horde keeps to the edge of.</summary>
    public LightController? LightControllerReference =>
        torchLightAnimationController.IsAlive() ? torchLightAnimationController.LightControllerReference : null;

    /// <summary>Whether the player died or reached the exit since the level started.</summary>
    public bool HasEnded => _hasEnded;

    /// <summary>1 for a full torch, 0 for a burnt-out one (or none).</summary>
    public float GetInterpolatedValueForTorch() =>
        torchLightAnimationController.IsAlive() ? 1f - torchLightAnimationController.GetInterpolatedPointForAnimation : 0f;

    /// <summary>The level is won: called by the exit.</summary>
    public void PlayerReachedDestination()
    {
        if (!BeginEnding())
        {
            return;
        }
        quorvexKitWrapper?.LevelComplete(LevelNumber());
        GameSounds.Play(GameSounds.WinSting);
        StopPlaying();
        StartRoutine(Ending(disappearParticle, "Win"));
    }

    /// <summary>A pick-up brought the light back: the burst, the sound, and word to whoever shows the torch.</summary>
    public void OnTorchRelit()
    {
        PlayParticle(relightParticle);
        GameSounds.Play(GameSounds.Pickup);
        TorchRelit?.Invoke();
    }

    /// <summary>The level is lost.</summary>
    public void PlayerDeath()
    {
        if (!BeginEnding())
        {
            return;
        }
        quorvexKitWrapper?.LevelFailed(LevelNumber());
        GameSounds.Play(GameSounds.DeathSting);
        StopPlaying();
        StartRoutine(Ending(deathParticle, "Lose"));
    }

    /// <summary>Follows one spreading-area change of the torch; an area of 0 or less kills.</summary>
    public void ChangeAreaOfLight(float value)
    {
        HealthAttribute? health = healthAttributeReference;
        if (!EngineObjectExtensions.IsAlive(health) || !health.IsAlive)
        {
            return;
        }
        pointLightColliderReference?.SetLightSpreadingArea(value);
        if (value <= 0f)
        {
            health.DoDamage(float.PositiveInfinity);
            PlayerDeath();
        }
    }

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
        _hasEnded = false;
        quorvexKitWrapper?.LevelStarted(LevelNumber());
        StartRoutine(Spawn());
    }

    public override void OnLevelEnded()
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _transformReferenceOfPlayer = Transform;
        CacheNavigationAgent();
        ReportMissing(quorvexKitWrapper, "quorvexKitWrapper");
        ReportMissing(healthAttributeReference, "healthAttributeReference");
        ReportMissing(torchLightAnimationController, "torchLightAnimationController");
        ReportMissing(pointLightColliderReference, "pointLightColliderReference");
    }

    private IEnumerator Spawn()
    {
        PlayParticle(spawnParticle);
        yield return _waitForSpawn;
        healthAttributeReference?.ResetHealth();
        StartListeningToJoystick();
        if (!torchLightAnimationController.IsAlive())
        {
            yield break;
        }
        torchLightAnimationController.DoAnimation();
        LightController? torch = torchLightAnimationController.LightControllerReference;
        if (torch.IsAlive())
        {
            _onAreaOfLightChanged ??= ChangeAreaOfLight;
            torch.OnLightSpreadingAreaChanged += _onAreaOfLightChanged;
            _listenedTorch = torch;
        }
    }

    private IEnumerator Ending(ParticleSystem? particle, string trigger)
    {
        PlayParticle(particle);
        SetAnimationTrigger(trigger);
        yield return _waitForEnding;
        if (gameManager.IsAlive())
        {
            gameManager.ChangeGameState(GameState.LevelEnded);
        }
        else
        {
            World.Log.Error("PlayerController on " + Name + " cannot end the level: it has no game manager.", this);
        }
        if (fbxContainer is not null && fbxContainer.SceneObject.IsAlive() && gameManager.IsAlive() && gameManager.centralAnimatorForDisappear is not null)
        {
            _disappearing.Clear();
            _disappearing.Add(fbxContainer);
            gameManager.centralAnimatorForDisappear.DoAnimate(_disappearing);
        }
    }

    // One ending per level: a dying player can still drift into the exit on its last destination, and the level
    // must not then be reported and ended a second time.
    private bool BeginEnding()
    {
        if (_hasEnded)
        {
            return false;
        }
        _hasEnded = true;
        return true;
    }

    private void StopPlaying()
    {
        StopListeningToJoystick();
        if (_listenedTorch is not null && _onAreaOfLightChanged is not null)
        {
            _listenedTorch.OnLightSpreadingAreaChanged -= _onAreaOfLightChanged;
            _listenedTorch = null;
        }
    }

    private int LevelNumber() => (gameManager?.levelData?.GetIncrementalLevelIndex ?? 0) + 1;

    private void ReportMissing(EngineObject? reference, string field)
    {
        if (!reference.IsAlive())
        {
            World.Log.Error("PlayerController on " + Name + " has no " + field + ".", this);
        }
    }

    /// <summary>Caches the navigation agent on the player's object (movement half).</summary>
    partial void CacheNavigationAgent();

    /// <summary>Joins the joystick's listeners (movement half).</summary>
    partial void StartListeningToJoystick();

    /// <summary>Leaves the joystick's listeners (movement half).</summary>
    partial void StopListeningToJoystick();

    /// <summary>Plays an effect when it is set (effects half).</summary>
    partial void PlayParticle(ParticleSystem? particle);

    /// <summary>Sets a trigger of the character's animator when it has one (effects half).</summary>
    partial void SetAnimationTrigger(string trigger);
}
