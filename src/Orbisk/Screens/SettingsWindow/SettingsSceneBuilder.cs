using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Screens.SettingsWindow;

/// <summary>
/// The settings, as authored scene data: the HUD's round settings button, the in-game settings window
/// and the card both it and the start screen's settings panel show (the four switches, the two links
/// and a close button).
/// </summary>
public static class SettingsSceneBuilder
{
    public const float HUD_BUTTON_SIZE = 150f;

    /// <summary>The bottom bar's place for the settings button.</summary>
    public const string SETTINGS_SLOT_NAME = "SettingsSlot";
    public static readonly Vector2 CARD_SIZE = new(900f, 1320f);

    private static readonly Color ICON_COLOR = Color.White;
    private static readonly Color SWITCH_TEXT = Color.FromHex("#2A1D55");
    private static readonly Color VERSION_COLOR = Color.White.WithAlpha(0.45f);

    /// <summary>The card's corner names the build, so a player reporting a problem can say which one they play.</summary>
    public static readonly string VERSION_LABEL = "v" + BuildVersion.Of(typeof(SettingsSceneBuilder).Assembly).Display;

    /// <summary>
    /// A round button that opens the settings window: in the bottom bar's settings slot, or at the left end
    /// of the HUD's bottom edge when the bar has none.
    /// </summary>
    public static GameObject BuildHudButton(World world, GameObject hudCanvas)
    {
        var slot = ZLab.FindChildObj(hudCanvas.Transform, SETTINGS_SLOT_NAME);
        var button = slot is not null
            ? PillButton.Build(world, slot, "SettingsButton", SettingScreen.ACTION_OPEN, new Vector2(0.5f, 0.5f), Vector2.Zero,
                slot.GetComponent<RectTransform>()!.SizeDelta, color: SECONDARY.Face)
            : PillButton.Build(world, hudCanvas, "SettingsButton", SettingScreen.ACTION_OPEN, Vector2.Zero,
                new Vector2(HudSceneBuilder.MARGIN, HudSceneBuilder.MARGIN), new Vector2(HUD_BUTTON_SIZE, HUD_BUTTON_SIZE), color: SECONDARY.Face);
        var face = ZLab.FindChildObj(button.Transform, "Face")!;
        // Three slider lines with their knobs: the settings icon.
        for (int i = 0; i < 3; i++)
        {
            float y = (1 - i) * 30f;
            var line = Centered(world, "Line" + i, face, new Vector2(0f, y), new Vector2(80f, 8f)).AddComponent<Image>();
            line.Color = ICON_COLOR;
            line.CornerRadius = 4f;
            line.RaycastTarget = false;
            var knob = Centered(world, "Knob" + i, face, new Vector2((i - 1) * -22f, y), new Vector2(22f, 22f)).AddComponent<Image>();
            knob.Color = ICON_COLOR;
            knob.CornerRadius = 11f;
            knob.RaycastTarget = false;
        }
        return button.GameObject;
    }

    /// <summary>The in-game settings window, closed.</summary>
    public static SettingScreen BuildWindow(World world, GameObject canvas)
    {
        var windowObj = Stretched(world, "SettingScreen", canvas);
        var window = world.Scene.Provide(windowObj.AddComponent<SettingScreen>());
        window.nameWindow = "settings";
        window.urlPolicy = AccountBase.HOLLOWFEN_POLICY_URL;
        var main = Stretched(world, "Main", windowObj);
        window.mainObj = main;
        DimBackdrop(world, main);
        BuildCard(world, main, SettingScreen.ACTION_CLOSE);
        main.SetActive(false);
        return window;
    }

    /// <summary>The settings card with its close button posting <paramref name="closeAction"/>.</summary>
    public static GameObject BuildCard(World world, GameObject parent, string closeAction)
    {
        var card = Card(world, parent, new Vector2(0f, 20f), CARD_SIZE);
        Label(world, "Title", card, new Vector2(0f, 540f), new Vector2(800f, 130f), TYPE_TITLE, Color.White, Tr("SETTINGS", "НАСТРОЙКИ"));

        SwitchRow(world, card, 0, ZButtonSwitch.ButtonType.sound, Tr("SOUND", "ЗВУК"));
        SwitchRow(world, card, 1, ZButtonSwitch.ButtonType.music, Tr("MUSIC", "МУЗЫКА"));
        SwitchRow(world, card, 2, ZButtonSwitch.ButtonType.vibration, Tr("VIBRATION", "ВИБРАЦИЯ"));
        SwitchRow(world, card, 3, ZButtonSwitch.ButtonType.control, Tr("AIM FOLLOWS FINGER", "ПРИЦЕЛ ЗА ПАЛЬЦЕМ"));

        var more = ActionPill(world, "More", card, new Vector2(-205f, -300f), new Vector2(380f, 130f), TERTIARY, SettingScreen.ACTION_MORE);
        PillLabel(world, more, Tr("MORE GAMES", "ДРУГИЕ ИГРЫ"), TYPE_BODY);
        var policy = ActionPill(world, "Policy", card, new Vector2(205f, -300f), new Vector2(380f, 130f), TERTIARY, SettingScreen.ACTION_POLICY);
        PillLabel(world, policy, Tr("PRIVACY", "ПРИВАТНОСТЬ"), TYPE_BODY);

        var close = ActionPill(world, "Close", card, new Vector2(0f, -500f), new Vector2(600f, 160f), PRIMARY, closeAction);
        close.GetComponent<ZButton>()!.soundName = ZButton.SILENT_SOUND;
        PillLabel(world, close, Tr("CLOSE", "ЗАКРЫТЬ"), TYPE_LABEL);

        // Bottom right, clear of the rounded corner and of the close button.
        var versionSize = new Vector2(360f, 44f);
        var version = Label(world, "Version", card, new Vector2((CARD_SIZE.X - versionSize.X) / 2f - 44f, (versionSize.Y - CARD_SIZE.Y) / 2f + 30f),
            versionSize, TYPE_SMALL, VERSION_COLOR, VERSION_LABEL);
        version.Alignment = TextAnchor.MiddleRight;
        version.Shadow = false;
        return card;
    }

    // A caption on the left, the switch on the right; the switch shows ON or OFF and dims when off.
    private static void SwitchRow(World world, GameObject card, int row, ZButtonSwitch.ButtonType type, LabelText caption)
    {
        float y = 360f - row * 150f;
        var rowObj = Centered(world, "Row" + type, card, new Vector2(0f, y), new Vector2(780f, 130f));
        var label = Label(world, "Caption", rowObj, new Vector2(-130f, 0f), new Vector2(500f, 100f), TYPE_BODY, Color.White, caption);
        label.Alignment = TextAnchor.MiddleLeft;

        var toggle = Centered(world, "Switch", rowObj, new Vector2(270f, 0f), new Vector2(240f, 110f));
        var track = toggle.AddComponent<Image>();
        track.CornerRadius = 55f;
        toggle.AddComponent<Button>();
        toggle.AddComponent<ZButtonSwitch>().type = type;
        var state = Label(world, "State", toggle, Vector2.Zero, new Vector2(200f, 90f), TYPE_BODY, SWITCH_TEXT, "");
        state.Shadow = false;
        state.GameObject.AddComponent<ZSwitchLabel>().type = type;
    }
}
