using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;

namespace Orbisk.Tests.StandIns;

/// <summary>Board effects that draw nothing (and so draw no random numbers): what they were asked is kept.</summary>
internal sealed class RecordingBoardEffects : IBoardEffects
{
    public List<(int Num, Vector3 Pos)> Bursts { get; } = [];
    public List<Vector3> TracerMoves { get; } = [];
    public List<Vector3> TargetMarkers { get; } = [];
    public int MarkerHides { get; private set; }

    public GameObject? ShowParticleEffect(int num, Vector3 pos, Color color, float scale)
    {
        Bursts.Add((num, pos));
        return null;
    }

    public void TracerRayMove(Vector3 pos) => TracerMoves.Add(pos);

    public void ShowTargetParticleAndPos(Vector3 pos) => TargetMarkers.Add(pos);

    public void HideTargetMarker() => MarkerHides++;
}
