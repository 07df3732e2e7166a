using System.Collections;
using Orbisk.Engine.Core;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Screens.Start;

/// <summary>
/// A progress-bar screen that either stays up a fixed time or loads a scene, never finishing before
/// its bar has filled. The bar and the timer run on game time.
/// </summary>
public sealed class LoadScreen : Component
{
    public static LoadScreen Inst => World.Current.Scene.Get<LoadScreen>();

    /// <summary>The progress bar.</summary>
    public Image? loadProgressImage;

    /// <summary>The scene to load; none: a timed screen only.</summary>
    public string? sceneLoadName;

    /// <summary>Fill time and shortest time on screen, seconds.</summary>
    public float timeLoading = StartScreen.LOADING_TIME;

    /// <summary>The bar has filled.</summary>
    public bool isCanLoad;

    /// <summary>What a timed screen does at its end.</summary>
    public Action? endLoadingAction;

    public void Load(string? scene, float timeLoad)
    {
        sceneLoadName = scene;
        timeLoading = timeLoad;
        GameObject.SetActive(true);
        Show();
    }

    private void Show()
    {
        isCanLoad = false;
        if (loadProgressImage is not null)
        {
            loadProgressImage.FillAmount = 0f;
            loadProgressImage.TweenFillAmount(1f, timeLoading)
                .SetEase(Ease.Linear)
                .OnComplete(() => isCanLoad = true);
        }
        else
        {
            World.Tweens.DelayedCall(timeLoading, () => isCanLoad = true);
        }

        if (!string.IsNullOrEmpty(sceneLoadName))
        {
            StartRoutine(CrtLoad(sceneLoadName));
            return;
        }
        endLoadingAction = () =>
        {
            if (!IsDestroyed && !GameObject.IsDestroyed)
            {
                GameObject.SetActive(false);
                Log.Info("Loading screen done.");
            }
        };
        World.Tweens.DelayedCall(timeLoading, endLoadingAction);
    }

    private IEnumerator CrtLoad(string scene)
    {
        yield return null;
        var operation = World.Scenes.LoadSceneAsync(scene);
        if (operation is null)
            yield break;
        operation.AllowSceneActivation = false;
        while (!operation.IsDone)
        {
            if (operation.Progress >= 0.9f)
                operation.AllowSceneActivation = isCanLoad;
            yield return null;
        }
    }
}
