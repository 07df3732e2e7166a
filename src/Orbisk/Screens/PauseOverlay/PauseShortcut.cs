using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Screens.PauseOverlay;

/// <summary>
/// P on the keyboard, Start on a gamepad: the pause overlay opens over the game in play and the game's
/// time stands still until it closes (the key again, or its resume control through <see cref="Resume"/>).
/// Only while the board is in play: over a window it does nothing.
/// </summary>
public sealed class PauseShortcut : Component
{
    /// <summary>The overlay; the one on this object when not set.</summary>
    public Pause? pause;

    private bool isPaused;
    private float timeScaleBefore = 1f;

    /// <summary>True while this shortcut holds the game paused.</summary>
    public bool IsPaused => isPaused;

    protected override void Awake() => pause ??= GetComponent<Pause>();

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Pause) || UiSystem.For(World).FocusedInput is not null)
            return;
        if (isPaused)
            Resume();
        // The board's keys are claimed while it is in play and nothing covers it.
        else if (World.Navigator.PlayKeysClaimed && pause?.mainObj is { ActiveSelf: false })
            Open();
    }

    public void Open()
    {
        if (pause is null || isPaused)
            return;
        isPaused = true;
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        pause.Show();
        Log.Info("Game paused.");
    }

    /// <summary>Closes the overlay and gives the game its time back, if this shortcut took it.</summary>
    public void Resume()
    {
        pause?.Hide();
        if (!isPaused)
            return;
        isPaused = false;
        Time.TimeScale = timeScaleBefore;
        Log.Info("Game resumed.");
    }

    protected override void OnDestroy()
    {
        // A scene load under the pause must not leave the next game frozen.
        if (isPaused)
            World.Clock.TimeScale = timeScaleBefore;
    }
}
