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
        SETTING = 0,
        PAUSE = 1,
        POLICY = 2,
        FADE_SCREEN = 3,
        EXIT = 4,
        CONTINUE_SCREEN = 5,
        TAP_TO_CONTINUE = 6,
        RESULT = 7,
        TUTORIAL = 8,
        COMBO = 9,
        RATE_US = 10,
        SHOP = 11,
        NO_ADS = 12,
    }

    /// <summary>Panels found by <see cref="GetPanel"/>; entries are never removed.</summary>
    public static List<ZPanel> objectList = [];

    static ZPanel() => ProcessState.RegisterReset(static () => objectList = []);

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
        foreach (var p in objectList)
        {
            if (p.panelType != panelType)
                continue;
            if (!p.IsDestroyed && !p.GameObject.IsDestroyed)
                return p;
            // Only the first entry of the type is consulted; a gone one sends us to the scene.
            break;
        }
        if (World.HasCurrent)
        {
            foreach (var p in World.Current.FindObjectsByType<ZPanel>(includeInactive: true))
            {
                if (p.panelType == panelType)
                {
                    objectList.Add(p);
                    return p;
                }
            }
        }
        Log.Error("Панели с именем <b>" + panelType + ">/b> не существует");
        return null;
    }
}
