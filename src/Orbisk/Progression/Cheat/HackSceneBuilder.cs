using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Windows;
using R3;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Progression.Cheat;

/// <summary>
/// The developer's coin cheat: a small pill under the coin counter. A player never meets it: its lock is
/// one of its trigger objects and stays active unless the host unlocks the cheat for a developer, since a
/// single tap on it would save the game in progress as finished.
/// </summary>
public static class HackSceneBuilder
{
    /// <param name="unlocked">Whether the host unlocked the cheat (its developer option).</param>
    /// <param name="losePanel">The HUD's lose panel: the cheat does nothing while it shows.</param>
    public static Hack Build(World world, bool unlocked, GameObject? losePanel)
    {
        var lockObj = new GameObject(world, "HackLock");
        lockObj.SetActive(!unlocked);

        var canvas = Canvas(world, "HackCanvas", ScreenLayout.HUD_SORTING_ORDER);
        var button = new GameObject(world, "HackButton", canvas.Transform);
        var rt = button.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(1f, 1f);
        rt.AnchoredPosition = new Vector2(-ScreenLayout.SAFE_MARGIN, -190f);
        rt.SizeDelta = new Vector2(300f, 64f);
        ShapePlacement.On(button, ColumnSide.Right, new Vector2(1f, 1f), new Vector2(0f, -150f));
        var image = button.AddComponent<Image>();
        image.Color = new Color(1f, 0.78f, 0.24f, 0.35f);
        image.CornerRadius = 32f;
        image.Enabled = false;
        var label = Label(world, "Label", button, Vector2.Zero, new Vector2(280f, 56f), TYPE_SMALL, Color.White, Tr("HOLD ×2", "ДЕРЖАТЬ ×2"));
        label.RaycastTarget = false;
        label.Enabled = false;

        var hack = button.AddComponent<Hack>();
        hack.hackBtnImage = image;
        hack.hackBtnLabel = label;
        hack.triggerList.Add(lockObj);
        if (losePanel is not null)
            hack.triggerList.Add(losePanel);
        foreach (var window in world.FindObjectsByType<ZWindow>(includeInactive: true))
        {
            if (window.mainObj is { } main)
                hack.triggerList.Add(main);
        }

        var trigger = PointerEventTrigger.For(image);
        trigger.OnPointerDownAsObservable().Subscribe(hack, static (_, h) => h.BtnDown()).AddTo(hack);
        trigger.OnPointerUpAsObservable().Subscribe(hack, static (_, h) => h.BtnUp()).AddTo(hack);
        return hack;
    }
}
