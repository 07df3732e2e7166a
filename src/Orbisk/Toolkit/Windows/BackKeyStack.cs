using Orbisk.Engine.Core;

namespace Orbisk.Toolkit.Windows;

/// <summary>
/// The back key's one reader in a scene: each press goes to exactly one taker, the window opened last of those
/// still open that answers it, else the first fallback that does (the exit window). Windows say when they open and
/// close; a full-screen advert, a purchase dialog, a pad or a title popup that takes the press earlier in the frame
/// leaves nothing here. Late, so every one of those has had its turn.
/// </summary>
public sealed class BackKeyStack : Component
{
    private readonly List<IBackKeyTarget> open = [];
    private readonly List<IBackKeyTarget> fallbacks = [];

    /// <summary>The open windows that answer the back key, oldest first.</summary>
    public IReadOnlyList<IBackKeyTarget> Open => open;

    /// <summary>A window opened: it is the top one until another opens.</summary>
    public void Opened(IBackKeyTarget target)
    {
        open.Remove(target);
        open.Add(target);
    }

    public void Closed(IBackKeyTarget target) => open.Remove(target);

    /// <summary>What answers a press no open window took.</summary>
    public void AddFallback(IBackKeyTarget target)
    {
        if (!fallbacks.Contains(target))
            fallbacks.Add(target);
    }

    protected override void LateUpdate()
    {
        if (!Input.GetKeyDown(Key.Escape))
            return;
        if (Dispatch())
            World.Input.UseKeyDown(Key.Escape);
    }

    private static string NameOf(IBackKeyTarget target) => target is Component c ? c.Name : target.GetType().Name;

    private bool Dispatch()
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            var target = open[i];
            if (target is Component { IsDestroyed: true })
            {
                open.RemoveAt(i);
                continue;
            }
            if (target.OnBackKey())
            {
                Log.Info($"Back key taken by {NameOf(target)}.");
                return true;
            }
        }
        for (int i = 0; i < fallbacks.Count; i++)
        {
            if (fallbacks[i] is not Component { IsDestroyed: true } && fallbacks[i].OnBackKey())
            {
                Log.Info($"Back key taken by {NameOf(fallbacks[i])}.");
                return true;
            }
        }
        return false;
    }
}
