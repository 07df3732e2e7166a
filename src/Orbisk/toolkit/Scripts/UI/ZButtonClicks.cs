using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using R3;

namespace Orbisk.Toolkit;

/// <summary>
/// The process-wide click stream the screens filter by action name: every button made with
/// <see cref="Add"/> posts its action name and id here when clicked, so screens hold no references to
/// their buttons.
/// </summary>
public static class ZButtonClicks
{
    private static Subject<(string actionName, int id)> clicks = new();

    static ZButtonClicks() => ProcessState.RegisterReset(static () =>
    {
        clicks.Dispose();
        clicks = new Subject<(string actionName, int id)>();
    });

    /// <summary>Every click: the button's action name and id.</summary>
    public static Observable<(string actionName, int id)> onClick => clicks;

    /// <summary>Makes <paramref name="go"/> a button that posts <paramref name="actionName"/> and <paramref name="id"/> on each click.</summary>
    public static Button Add(GameObject go, string actionName, int id = 0)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentException.ThrowIfNullOrEmpty(actionName);
        var button = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        button.Clicked += () => Post(actionName, id);
        return button;
    }

    /// <summary>Posts a click as a button would.</summary>
    public static void Post(string actionName, int id = 0) => clicks.OnNext((actionName, id));
}
