using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using R3;

namespace Orbisk.Toolkit.Pads;

/// <summary>
/// Opens and closes pads by name: every button click's action is taken as a pad's name and toggles that
/// pad; the back key closes the open pads.
/// </summary>
public sealed class ZPadController : Component
{
    public static ZPadController Inst => World.Current.Scene.Get<ZPadController>();

    public List<ZPad> pads = [];

    protected override void Start() =>
        ZButton.onClick.Subscribe(this, static (click, c) => c.OnClick(click.actionName)).AddTo(this);

    protected override void Update()
    {
        // The back key shuts an open pad first; other readers of the key do not see that press.
        if (Input.GetKeyDown(Key.Escape) && CloseOpenPads())
            World.Input.UseKeyDown(Key.Escape);
    }

    /// <summary>Toggles the named pad; opening switches its content on.</summary>
    public void ClickPad(string name)
    {
        if (GetPad(name) is { } pad)
            SetOpen(pad, !pad.isOpen.Value);
    }

    public void SetPadOpen(string name, bool isOpen)
    {
        if (GetPad(name) is { } pad)
            SetOpen(pad, isOpen);
    }

    /// <summary>Closes every open pad of the scene; true when one was open.</summary>
    public bool CloseOpenPads()
    {
        FindAndSetAllPads();
        bool any = false;
        foreach (var pad in pads)
        {
            if (pad is { IsDestroyed: false } && pad.isOpen.Value)
            {
                pad.isOpen.Value = false;
                any = true;
            }
        }
        return any;
    }

    /// <summary>
    /// A pad whose object has the name, else one whose pad name is it (remembered from then on); null, with
    /// the error line, when there is none.
    /// </summary>
    public ZPad? GetPad(string name) => Find(name, LogLevel.Error);

    /// <summary>Adds every pad of the loaded scenes to <see cref="pads"/>.</summary>
    public void FindAndSetAllPads()
    {
        foreach (var pad in World.FindObjectsByType<ZPad>(includeInactive: true))
        {
            if (!pads.Contains(pad))
                pads.Add(pad);
        }
    }

    // Every button's click comes here; one that opens no pad is normal play, so its line is left to the debug log.
    private void OnClick(string actionName)
    {
        if (Find(actionName, LogLevel.Debug) is { } pad)
            SetOpen(pad, !pad.isOpen.Value);
    }

    private static void SetOpen(ZPad pad, bool open)
    {
        pad.isOpen.Value = open;
        if (open)
            pad.mainObj?.SetActive(true);
    }

    private ZPad? Find(string name, LogLevel missing)
    {
        foreach (var pad in pads)
        {
            if (pad is { IsDestroyed: false } && pad.GameObject.Name == name)
                return pad;
        }
        foreach (var pad in World.FindObjectsByType<ZPad>(includeInactive: true))
        {
            if (pad.namePad == name)
            {
                // Remembered once, however often it is asked for.
                if (!pads.Contains(pad))
                    pads.Add(pad);
                return pad;
            }
        }
        Log.Write(missing, "ZPad с именем " + name + " не найден!");
        return null;
    }
}
