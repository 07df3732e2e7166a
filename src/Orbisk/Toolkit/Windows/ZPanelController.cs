using Orbisk.Engine.Core;

namespace Orbisk.Toolkit.Windows;

/// <summary>An authored list of panels with their templates and scene objects; it does nothing on its own.</summary>
public sealed class ZPanelController : Component
{
    /// <summary>One panel: its type, the template it is made from and its object in the scene.</summary>
    public sealed record CanvasPanel(ZPanel.PanelType panelType, Template? template, GameObject? obj);

    public List<CanvasPanel> panels = [];
}
