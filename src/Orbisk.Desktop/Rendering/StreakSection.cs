using System.Numerics;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// Where a soft streak crosses one of its points, four places on a line through it: the outer edges fade to
/// nothing, the inner ones bound the streak's full-colour core.
/// </summary>
internal readonly record struct StreakSection(Vector2 OuterLeft, Vector2 InnerLeft, Vector2 InnerRight, Vector2 OuterRight);
