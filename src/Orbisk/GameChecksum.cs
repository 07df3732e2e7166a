using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Levels;
using Orbisk.Progression;

namespace Orbisk;

/// <summary>
/// A hash of the game's state as a replay compares it: every ball's number, place and freedom, the score, the coins,
/// the level, the frame and how many numbers the random source has drawn. Two runs with one hash at every second
/// played the same game.
/// </summary>
public static class GameChecksum
{
    private const uint OFFSET_BASIS = 2166136261;
    private const uint PRIME = 16777619;

    public static uint Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        uint h = OFFSET_BASIS;
        h = Mix(h, (uint)world.Clock.FrameCount);
        h = Mix(h, (uint)world.Random.Draws);
        if (world.Scene.GetOptional<ProgressManager>()?.ds is { } ds)
        {
            h = Mix(h, (uint)ds.score);
            h = Mix(h, (uint)ds.bestScore);
            h = Mix(h, (uint)ds.coin);
        }
        if (world.Scene.GetOptional<LevelController>() is { } levels)
            h = Mix(h, (uint)levels.currentLevel.Value);
        if (world.Scene.GetOptional<BallController>() is { } balls)
        {
            foreach (var ball in balls.balls)
            {
                if (!ball.Exists())
                    continue;
                var p = ball.Transform.Position;
                h = Mix(h, (uint)ball.num.Value);
                h = Mix(h, ball.isFree.Value ? 1u : 0u);
                h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
                h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
            }
        }
        return h;
    }

    private static uint Mix(uint h, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (value & 0xFF)) * PRIME;
            value >>= 8;
        }
        return h;
    }
}
