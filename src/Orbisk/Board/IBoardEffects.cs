using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;

namespace Orbisk.Board;

/// <summary>What the balls and the level sequence ask of the board's effects.</summary>
public interface IBoardEffects
{
    /// <summary>The level-up burst of intensity <paramref name="num"/> at <paramref name="pos"/> in the ball's colour and scale.</summary>
    GameObject? ShowParticleEffect(int num, Vector3 pos, Color color, float scale);

    /// <summary>The aiming line goes to the x of <paramref name="pos"/>.</summary>
    void TracerRayMove(Vector3 pos);

    /// <summary>The marker where a ball reached the level target.</summary>
    void ShowTargetParticleAndPos(Vector3 pos);

    void HideTargetMarker();
}
