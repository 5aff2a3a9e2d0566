/*
 * Wires four buttons to a panel and to the shared audio manager, and keeps no on/off state of its
 * own. Creation attaches the listeners and destruction detaches them. A toggle asks the manager
 * for the current state, switches it to the opposite, then rewrites both labels from what the
 * manager now reports. Opening rewrites them too, so a change made elsewhere while the panel was
 * closed still shows.
 */
using Engine.Core;
using Engine.UI;
using com.torvane.gameplay.service;

/// <summary>
/// The settings panel the main menu opens: a music switch and a sound switch, each worded with its state. The
/// switches are the audio manager's, so they persist; switching music back on starts the music loop again.
/// </summary>
public sealed class UISettingsMenu : Component
{
    public const string MUSIC_ON = "Music: On";
    public const string MUSIC_OFF = "Music: Off";
    public const string SOUND_ON = "Sound: On";
    public const string SOUND_OFF = "Sound: Off";

    public SceneObject? panel;
    public UiButton? openButton;
    public UiButton? closeButton;
    public UiButton? musicButton;
    public UiText? musicLabel;
    public UiButton? soundButton;
    public UiText? soundLabel;
    public string musicName = GameSounds.Music;

    /// <summary>
    /// Each delegate is created once and kept, so that removal is given the same instance that was
    /// added.
    /// </summary>
    private Action? _open, _close, _toggleMusic, _toggleSound;

    public bool IsOpen => panel.IsAlive() && panel.ActiveSelf;

    public void Open()
    {
        if (!panel.IsAlive())
        {
            World.Log.Error("UISettingsMenu on " + Name + " has no panel to show.", this);
            return;
        }
        // Labels are refreshed before the panel is activated, so it does not appear with outdated
        // wording.
        Refresh();
        panel.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    public void ToggleMusic()
    {
        if (Manager() is not { } manager)
        {
            return;
        }
        if (manager.IsMusicEnabled())
        {
            manager.DisableMusic();
        }
        else
        {
            manager.EnableMusic();
            // Enabling comes first, so the music switch is already on when the track named by
            // musicName is requested.
            manager.PlaySound(musicName, true);
        }
        Refresh();
    }

    public void ToggleSound()
    {
        if (Manager() is not { } manager)
        {
            return;
        }
        if (manager.IsSoundFXEnabled())
        {
            manager.DisableSoundFX();
        }
        else
        {
            manager.EnableSoundFX();
        }
        Refresh();
    }

    protected override void OnCreate()
    {
        _open ??= Open;
        _close ??= Close;
        _toggleMusic ??= ToggleMusic;
        _toggleSound ??= ToggleSound;
        Listen(openButton, _open, "openButton");
        Listen(closeButton, _close, "closeButton");
        Listen(musicButton, _toggleMusic, "musicButton");
        Listen(soundButton, _toggleSound, "soundButton");
    }

    protected override void OnDestroyed()
    {
        openButton?.onClick.RemoveListener(_open!);
        closeButton?.onClick.RemoveListener(_close!);
        musicButton?.onClick.RemoveListener(_toggleMusic!);
        soundButton?.onClick.RemoveListener(_toggleSound!);
    }

    /// <summary>
    /// Without a live audio manager both switches read as off. It looks the manager up directly
    /// rather than through Manager(), so merely opening the panel logs no warning.
    /// </summary>
    private void Refresh()
    {
        AudioManager? manager = AudioManager.Instance;
        bool music = manager.IsAlive() && manager.IsMusicEnabled();
        bool sound = manager.IsAlive() && manager.IsSoundFXEnabled();
        if (musicLabel is not null)
        {
            musicLabel.text = music ? MUSIC_ON : MUSIC_OFF;
        }
        if (soundLabel is not null)
        {
            soundLabel.text = sound ? SOUND_ON : SOUND_OFF;
        }
    }

    /// <summary>
    /// Turns a missing or destroyed manager into a plain null plus a warning, which lets the
    /// toggles leave early with the labels untouched.
    /// </summary>
    private AudioManager? Manager()
    {
        AudioManager? manager = AudioManager.Instance;
        if (!manager.IsAlive())
        {
            World.Log.Warning("UISettingsMenu on " + Name + " finds no audio manager; the sound switches cannot change.", this);
            return null;
        }
        return manager;
    }

    private void Listen(UiButton? button, Action action, string field)
    {
        if (button is null)
        {
            World.Log.Error("UISettingsMenu on " + Name + " has no " + field + ".", this);
            return;
        }
        // Removing first keeps one registration if this runs again for the same button; two would
        // make a single click toggle twice and end where it began.
        button.onClick.RemoveListener(action);
        button.onClick.AddListener(action);
    }
}
