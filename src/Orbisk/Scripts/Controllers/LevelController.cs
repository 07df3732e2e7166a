using Orbisk.Engine.Core;
using Orbisk.Toolkit;
using R3;

namespace Orbisk.Scripts.Controllers;

/// <summary>The level sequence: the current level number and the offset of its target number.</summary>
public sealed class LevelController : Component
{
    public static LevelController? Inst => ZInstance<LevelController>.Get();

    /// <summary>Offset of the target number: the target of level L is L + this.</summary>
    public int startNumBallTarget = 9;

    /// <summary>The level number, from 0.</summary>
    public readonly ReactiveProperty<int> currentLevel = new(0);

    protected override void OnDestroy()
    {
        ZInstance<LevelController>.Forget(this);
    }
}
