using Orbisk.Engine.Rendering;

namespace Orbisk.Desktop.Rendering;

/// <summary>One renderer in the frame's draw list with its sort key.</summary>
internal readonly record struct DrawItem(Renderer Renderer, int SortingOrder, float Z, long Stamp);
