using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using R3;

namespace Orbisk.Toolkit.Windows;

/// <summary>
/// Applies an authored sorting layer and order to its canvas and shows or hides the canvas's object through
/// <see cref="isEnable"/>. Panels are identified by their <see cref="PanelType"/> and found with
/// <see cref="GetPanel"/>.
/// </summary>
public sealed class ZPanel : Component
{
    public enum PanelType
    {
        setting = 0,
        pause = 1,
        policy = 2,
        fade_screen = 3,
        exit = 4,
        continue_screen = 5,
        tap_to_continue = 6,
        result = 7,
        tutorial = 8,
        combo = 9,
        rate_us = 10,
        shop = 11,
        no_ads = 12,
    }

    /// <summary>Panels found by <see cref="GetPanel"/> in the current world; entries are never removed.</summary>
    public static List<ZPanel> objectList => Found.Of(World.Current).panels;

    /// <summary>The canvas this panel controls.</summary>
    public Canvas? canvas;

    public PanelType panelType;

    public int sortingLayerID = 2;

    public int sortingOrder = 10;

    /// <summary>True while the canvas's object is active.</summary>
    public readonly ReactiveProperty<bool> isEnable = new(true);

    protected override void Start()
    {
        SetStart();
        Rx();
    }

    private void SetStart()
    {
        if (canvas is null)
            return;
        canvas.SortingLayer = sortingLayerID;
        canvas.SortingOrder = sortingOrder;
    }

    private void Rx()
    {
        isEnable.Subscribe(this, static (v, p) =>
            {
                if (p.canvas is { IsDestroyed: false } c)
                    c.GameObject.SetActive(v);
            })
            .AddTo(this);
    }

    /// <summary>The panel of the type in a loaded scene, inactive ones included; null, with an error line, when there is none.</summary>
    public static ZPanel? GetPanel(PanelType panelType)
    {
        if (World.CurrentOrNull is { } world)
        {
            var found = Found.Of(world).panels;
            foreach (var p in found)
            {
                if (p.panelType != panelType)
                    continue;
                if (!p.IsDestroyed && !p.GameObject.IsDestroyed)
                    return p;
                // Only the first entry of the type is consulted; a gone one sends us to the scene.
                break;
            }
            foreach (var p in world.FindObjectsByType<ZPanel>(includeInactive: true))
            {
                if (p.panelType == panelType)
                {
                    found.Add(p);
                    return p;
                }
            }
        }
        Log.Error("Панели с именем <b>" + panelType + ">/b> не существует");
        return null;
    }

    /// <summary>The panels looked up in a world.</summary>
    private sealed class Found
    {
        public readonly List<ZPanel> panels = [];

        public static Found Of(World world) => world.GetSystem(static _ => new Found());
    }
}
