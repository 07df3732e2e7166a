/*
 * Turns the pointer events that reach a game object into text, so that a test can compare whole
 * sequences.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Tests.UI;

/// <summary>Logs every pointer event it gets as "name:Event".</summary>
internal sealed class PointerRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Settable so that several recorders can share one list, which then shows the order of events
    /// across objects.
    /// </summary>
    public List<string> Log { get; set; } = [];
    /// <summary>
    /// Gains one entry per OnDrag, so the last one is where the latest drag event was.
    /// </summary>
    public List<Vector2> DragCanvasPositions { get; } = [];

    public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:Down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:Up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:Click");
    public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}:BeginDrag");

    public void OnDrag(PointerEventData e)
    {
        Log.Add($"{Name}:Drag");
        DragCanvasPositions.Add(e.CanvasPosition);
    }

    public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}:EndDrag");
}
