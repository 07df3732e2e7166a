using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Board;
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
/// and the card both it and the start screen's settings panel show (on one page the four switches with the two
/// volumes and the two links, on the other the comfort settings; a close button under both).
/// </summary>
public static class SettingsSceneBuilder
{
    public const float HUD_BUTTON_SIZE = 150f;

    /// <summary>The bottom bar's place for the settings button.</summary>
    public const string SETTINGS_SLOT_NAME = "SettingsSlot";
    public static readonly Vector2 CARD_SIZE = new(900f, 1320f);

    private static readonly Color ICON_COLOR = Color.White;
    // Dark enough to read at 4.5:1 on the half grey of a switch that is off, as on the white of one that is on.
    private static readonly Color SWITCH_TEXT = Color.FromHex("#140C2A");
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

    /// <summary>
    /// The settings card with its close button posting <paramref name="closeAction"/>: two pages under their tabs,
    /// the game's (the switches with the two volumes, the links) and the comfort settings (the balls' colours,
    /// reduced motion).
    /// </summary>
    public static GameObject BuildCard(World world, GameObject parent, string closeAction)
    {
        var card = Card(world, parent, new Vector2(0f, 20f), CARD_SIZE);
        Label(world, "Title", card, new Vector2(0f, 560f), new Vector2(800f, 110f), TYPE_TITLE, Color.White, Tr("SETTINGS", "НАСТРОЙКИ"));

        var pages = card.AddComponent<SettingsPages>();
        pages.chosenColor = SECONDARY.Face;
        pages.otherColor = QUIET.Face;
        var tabs = new[] { Tr("GENERAL", "ОСНОВНЫЕ"), Tr("COMFORT", "УДОБСТВО") };
        var tabLabels = new Text[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = ActionPill(world, "Tab" + i, card, new Vector2((i - 0.5f) * 400f, 440f), new Vector2(380f, 100f), QUIET, SettingsPages.ACTION_PAGE);
            pages.tabs.Add(tab.GetComponent<Button>()!);
            pages.tabFaces.Add(FaceOf(tab));
            tabLabels[i] = PillLabel(world, tab, tabs[i], TYPE_BODY);
            pages.pages.Add(Stretched(world, "Page" + i, card));
        }
        SameSize(card, tabLabels);
        BuildGeneralPage(world, pages.pages[0]);
        BuildComfortPage(world, pages.pages[1]);

        var close = ActionPill(world, "Close", card, new Vector2(0f, -510f), new Vector2(600f, 140f), PRIMARY, closeAction);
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

    private static void BuildGeneralPage(World world, GameObject page)
    {
        SwitchRow(world, page, 320f, ZButtonSwitch.ButtonType.sound, Tr("SOUND", "ЗВУК"));
        VolumeRow(world, page, 215f, ZVolumeSlider.VolumeType.sound);
        SwitchRow(world, page, 100f, ZButtonSwitch.ButtonType.music, Tr("MUSIC", "МУЗЫКА"));
        VolumeRow(world, page, -5f, ZVolumeSlider.VolumeType.music);
        SwitchRow(world, page, -115f, ZButtonSwitch.ButtonType.vibration, Tr("VIBRATION", "ВИБРАЦИЯ"));
        SwitchRow(world, page, -225f, ZButtonSwitch.ButtonType.control, Tr("AIM FOLLOWS FINGER", "ПРИЦЕЛ ЗА ПАЛЬЦЕМ"));

        var more = ActionPill(world, "More", page, new Vector2(-205f, -355f), new Vector2(380f, 110f), TERTIARY, SettingScreen.ACTION_MORE);
        var moreLabel = PillLabel(world, more, Tr("MORE GAMES", "ДРУГИЕ ИГРЫ"), TYPE_BODY);
        var policy = ActionPill(world, "Policy", page, new Vector2(205f, -355f), new Vector2(380f, 110f), TERTIARY, SettingScreen.ACTION_POLICY);
        var policyLabel = PillLabel(world, policy, Tr("PRIVACY", "ПРИВАТНОСТЬ"), TYPE_BODY);
        SameSize(page, moreLabel, policyLabel);
    }

    private static void BuildComfortPage(World world, GameObject page)
    {
        Caption(world, page, 330f, Tr("BALL COLOURS", "ЦВЕТА ШАРОВ"));
        // The second name is the longer in Russian: its pill takes the larger share of the row.
        ChoiceRow(world, page, 230f, ZChoiceRow.ChoiceType.ballPalette,
            (Tr("STANDARD", "ОБЫЧНЫЕ"), (int)BallPalette.Standard, 300f),
            (Tr("COLOUR-BLIND", "ДЛЯ ДАЛЬТОНИКОВ"), (int)BallPalette.ColorSafe, 460f));
        // The first twelve numbers in the palette chosen, as the well shows them, in two rows.
        // Large enough for a four-digit number to stay readable where the card shrinks to a low window.
        const float ball = 100f, step = ball + 14f;
        for (int n = 1; n <= PREVIEW_BALLS; n++)
        {
            int column = (n - 1) % PREVIEW_ROW, line = (n - 1) / PREVIEW_ROW;
            var at = new Vector2((column - (PREVIEW_ROW - 1) * 0.5f) * step, 125f - line * step);
            BallPicture.Build(world, "Preview" + n, page, at, ball, n);
        }

        SwitchRow(world, page, -125f, ZButtonSwitch.ButtonType.reducedMotion, Tr("REDUCED MOTION", "МЕНЬШЕ ДВИЖЕНИЯ"));
        var hint = Label(world, "ReducedMotionHint", page, new Vector2(0f, -200f), new Vector2(760f, 50f), TYPE_SMALL, TEXT_DIM,
            Tr("No shaking, flashes or swirls", "Без тряски, вспышек и вихрей"));
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.Shadow = false;

        Caption(world, page, -275f, Tr("TEXT SIZE", "РАЗМЕР ТЕКСТА"));
        var sizes = new (LabelText, int, float)[ZPreferences.TEXT_SIZES.Count];
        for (int i = 0; i < sizes.Length; i++)
        {
            int percent = ZPreferences.TEXT_SIZES[i];
            string name = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            sizes[i] = (Tr(name, name), percent, 246f);
        }
        ChoiceRow(world, page, -370f, ZChoiceRow.ChoiceType.textSize, sizes);
    }

    /// <summary>Balls the comfort page shows in the palette chosen, and how many stand in a row.</summary>
    public const int PREVIEW_BALLS = 12;

    private const int PREVIEW_ROW = 6;

    private static void Caption(World world, GameObject page, float y, LabelText text)
    {
        var label = Label(world, "Caption", Centered(world, "Row" + y.ToString(System.Globalization.CultureInfo.InvariantCulture), page,
            new Vector2(0f, y), new Vector2(780f, 90f)), Vector2.Zero, new Vector2(760f, 80f), TYPE_BODY, Color.White, text);
        label.Alignment = TextAnchor.MiddleLeft;
    }

    // Pills side by side, one for each value; the chosen one wears the secondary face.
    private static void ChoiceRow(World world, GameObject page, float y, ZChoiceRow.ChoiceType type, params (LabelText Text, int Value, float Width)[] options)
    {
        var rowObj = Centered(world, "Choice" + type, page, new Vector2(0f, y), new Vector2(780f, 100f));
        var row = rowObj.AddComponent<ZChoiceRow>();
        row.type = type;
        row.chosenColor = SECONDARY.Face;
        row.otherColor = QUIET.Face;
        float gap = 20f;
        float total = (options.Length - 1) * gap;
        foreach (var option in options)
            total += option.Width;
        var labels = new Text[options.Length];
        float left = -total * 0.5f;
        for (int i = 0; i < options.Length; i++)
        {
            float width = options[i].Width;
            var pill = Pill(world, "Option" + options[i].Value.ToString(System.Globalization.CultureInfo.InvariantCulture), rowObj,
                new Vector2(left + width * 0.5f, 0f), new Vector2(width, 100f), QUIET);
            left += width + gap;
            row.buttons.Add(pill.GetComponent<Button>()!);
            row.values.Add(options[i].Value);
            row.faces.Add(FaceOf(pill));
            labels[i] = PillLabel(world, pill, options[i].Text, TYPE_BODY);
        }
        SameSize(rowObj, labels);
    }

    // A step down, the slider, a step up and the percentage, under the switch of the same sound.
    private static void VolumeRow(World world, GameObject page, float y, ZVolumeSlider.VolumeType type)
    {
        var rowObj = Centered(world, "Volume" + type, page, new Vector2(0f, y), new Vector2(780f, 90f));
        rowObj.AddComponent<CanvasGroup>();
        var volume = rowObj.AddComponent<ZVolumeSlider>();
        volume.type = type;
        volume.lower = StepButton(world, rowObj, "Lower", new Vector2(-345f, 0f), false);
        volume.higher = StepButton(world, rowObj, "Higher", new Vector2(195f, 0f), true);

        // The slider's own width is the handle's travel; its reach goes a handle's radius further each way, so the
        // handle is taken wherever it is pressed.
        const float travel = 370f, knob = 56f;
        var track = Centered(world, "Slider", rowObj, new Vector2(-75f, 0f), new Vector2(travel, 70f));
        var slider = track.AddComponent<Slider>();
        var hover = track.AddComponent<Image>();
        hover.Color = Color.Clear;
        hover.CornerRadius = 35f;
        var reach = Centered(world, "Reach", track, Vector2.Zero, new Vector2(travel + knob, 70f)).AddComponent<Image>();
        reach.Color = Color.Clear;
        var bar = Centered(world, "Bar", track, Vector2.Zero, new Vector2(travel + knob * 0.5f, 22f)).AddComponent<Image>();
        bar.Color = QUIET.Face;
        bar.CornerRadius = 11f;
        bar.RaycastTarget = false;
        var fillArea = Centered(world, "FillArea", track, Vector2.Zero, new Vector2(travel, 22f));
        var fillObj = Stretched(world, "Fill", fillArea);
        // The fill starts under the bar's round left end and ends under the handle.
        fillObj.GetComponent<RectTransform>()!.Stretch(-knob * 0.25f, 0f, 0f, 0f);
        var fill = fillObj.AddComponent<Image>();
        fill.Color = TERTIARY.Face;
        fill.CornerRadius = 11f;
        fill.RaycastTarget = false;
        slider.FillRect = fillObj.GetComponent<RectTransform>();
        var handleArea = Stretched(world, "HandleArea", track);
        var handle = Centered(world, "Handle", handleArea, Vector2.Zero, new Vector2(knob, knob)).AddComponent<Image>();
        handle.Color = Color.White;
        handle.CornerRadius = knob * 0.5f;
        handle.RaycastTarget = false;
        slider.HandleRect = handle.GetComponent<RectTransform>();
        // The slider stretches the handle across the row's height; a knob of its own size stands in the middle.
        handle.GetComponent<RectTransform>()!.SizeDelta = new Vector2(knob, knob - 70f);
        volume.slider = slider;

        var value = Label(world, "Value", rowObj, new Vector2(320f, 0f), new Vector2(140f, 70f), TYPE_BODY, Color.White, Tr("100%", "100%"));
        value.Alignment = TextAnchor.MiddleRight;
        volume.valueText = value;
    }

    private static Image FaceOf(GameObject pill) => pill.Transform.Find("Face")!.GameObject.GetComponent<Image>()!;

    private static Button StepButton(World world, GameObject row, string name, Vector2 pos, bool up)
    {
        var pill = Pill(world, name, row, pos, new Vector2(90f, 90f), SECONDARY);
        var face = pill.Transform.Find("Face")!.GameObject;
        // A minus, and a plus for the step up.
        var across = Centered(world, "Across", face, Vector2.Zero, new Vector2(40f, 9f)).AddComponent<Image>();
        across.Color = ICON_COLOR;
        across.CornerRadius = 4.5f;
        across.RaycastTarget = false;
        if (up)
        {
            var down = Centered(world, "Down", face, Vector2.Zero, new Vector2(9f, 40f)).AddComponent<Image>();
            down.Color = ICON_COLOR;
            down.CornerRadius = 4.5f;
            down.RaycastTarget = false;
        }
        return pill.GetComponent<Button>()!;
    }

    // A caption on the left, the switch on the right; the switch shows ON or OFF and dims when off.
    private static void SwitchRow(World world, GameObject page, float y, ZButtonSwitch.ButtonType type, LabelText caption)
    {
        var rowObj = Centered(world, "Row" + type, page, new Vector2(0f, y), new Vector2(780f, 110f));
        var label = Label(world, "Caption", rowObj, new Vector2(-130f, 0f), new Vector2(500f, 100f), TYPE_BODY, Color.White, caption);
        label.Alignment = TextAnchor.MiddleLeft;

        var toggle = Centered(world, "Switch", rowObj, new Vector2(270f, 0f), new Vector2(240f, 100f));
        var track = toggle.AddComponent<Image>();
        track.CornerRadius = 50f;
        toggle.AddComponent<Button>();
        toggle.AddComponent<ZButtonSwitch>().type = type;
        var state = Label(world, "State", toggle, Vector2.Zero, new Vector2(200f, 90f), TYPE_BODY, SWITCH_TEXT, "");
        state.Shadow = false;
        state.GameObject.AddComponent<ZSwitchLabel>().type = type;
    }
}
