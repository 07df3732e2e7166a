using Orbisk.Engine.Core;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Hud;

/// <summary>A place for a tutorial; the game has none yet, so it does nothing.</summary>
public sealed class TutorialController : Component
{
    public static TutorialController Inst => World.Current.Scene.Get<TutorialController>();

    /// <summary>Nothing to start; nothing calls it.</summary>
    public void Init()
    {
    }
}
