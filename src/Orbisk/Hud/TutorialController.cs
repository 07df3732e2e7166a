using Orbisk.Engine.Core;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Hud;

/// <summary>A place for a tutorial; the game has none yet, so it does nothing.</summary>
public sealed class TutorialController : Component
{
    public static TutorialController? Inst => ZInstance<TutorialController>.Get();

    /// <summary>Nothing to start; nothing calls it.</summary>
    public void Init()
    {
    }

    protected override void OnDestroy() => ZInstance<TutorialController>.Forget(this);
}
