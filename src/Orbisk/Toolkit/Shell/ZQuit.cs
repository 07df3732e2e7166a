using System.Collections;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Routines;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Toolkit.Shell;

/// <summary>Back twice to leave: the first press shows a toast, a second one within <see cref="timeActive"/> seconds quits.</summary>
public sealed class ZQuit : Component
{
    /// <summary>True for <see cref="timeActive"/> seconds of real time after a first press.</summary>
    public bool isClickOne;

    public float timeActive = 2f;

    private RoutineHandle? timer;

    // After every Update: a window, pad or advert that takes the back key for itself has done so by now.
    protected override void LateUpdate()
    {
        // Taken, so one press does one thing.
        if (!World.Input.UseKeyDown(Key.Escape))
            return;
        if (isClickOne)
        {
            Platform.Shell.Quit();
            return;
        }
        ZToast.Show("Click again to exit", "Нажмите еще раз, чтобы выйти");
        StopRoutine(timer);
        timer = StartRoutine(CrtTimer(), nameof(CrtTimer));
    }

    private IEnumerator CrtTimer()
    {
        isClickOne = true;
        yield return new WaitForSecondsRealtime(timeActive);
        isClickOne = false;
    }
}
