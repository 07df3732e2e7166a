using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// The pointer as handlers see it. One instance is reused for every event, so copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Canvas reference units, y up.</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Screen movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Screen position of the press.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Canvas position of the press.</summary>
    public Vector2 PressCanvasPosition { get; internal set; }

    /// <summary>The object hit at the press.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object under the pointer at the last hit test (press or release).</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; internal set; }
}
