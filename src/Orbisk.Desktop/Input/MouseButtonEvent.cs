using System.Numerics;

namespace Orbisk.Desktop.Input;

/// <summary>The left mouse button went down (<see cref="Pressed"/>) or up, with the pointer at <see cref="Position"/> (window pixels).</summary>
internal readonly record struct MouseButtonEvent(bool Pressed, Vector2 Position);
