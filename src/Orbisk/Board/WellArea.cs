namespace Orbisk.Board;

/// <summary>
/// The inside of the current level segment in world units, read from its walls, floor and lose line: where
/// a restored ball may stand, and where one that has to move can be put down.
/// </summary>
public readonly record struct WellArea(float Left, float Right, float Floor, float LoseLine, float Top);
