using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Services.Localization;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Shell;
using Orbisk.Toolkit.Windows;
using R3;

namespace Orbisk.Screens.Policy;

/// <summary>
/// The privacy policy's text in the game, for a computer where no browser can be started to show the shipped page:
/// what the desktop game keeps, all of it in its data folder on this computer. Its close button and the back key close
/// it; it stops nothing, standing over windows that already do (the policy popup, the settings window) or the title.
/// </summary>
public sealed class PolicyTextWindow : ZWindow
{
    public const string ACTION_CLOSE = "policy_text_close";

    public const string TEXT_EN =
        "Orbisk keeps everything it saves on this computer, in its data folder:\n{folder}\n\n"
        + "• your game, best score, coins and settings\n"
        + "• your purchases in the game's shop (no money is taken)\n"
        + "• a log of game events for its developers, never sent anywhere\n"
        + "• the game's own log\n"
        + "• the pictures you take or share\n\n"
        + "Nothing about you leaves this computer: the adverts and the shop are stand-ins inside the game. "
        + "To tell whether you are online it asks a public web site for its headers now and then, and sends nothing about you. "
        + "Deleting the data folder removes it all.";

    public const string TEXT_RU =
        "Orbisk хранит всё, что сохраняет, на этом компьютере, в своей папке данных:\n{folder}\n\n"
        + "• вашу игру, рекорд, монеты и настройки\n"
        + "• ваши покупки в магазине игры (деньги не списываются)\n"
        + "• журнал игровых событий для разработчиков, который никуда не отправляется\n"
        + "• собственный журнал игры\n"
        + "• снимки, которые вы делаете или которыми делитесь\n\n"
        + "Ничего о вас не покидает этот компьютер: реклама и магазин — заглушки внутри игры. "
        + "Чтобы узнать, есть ли интернет, игра иногда запрашивает заголовки у публичного сайта и ничего о вас не передаёт. "
        + "Удалите папку данных, чтобы стереть всё.";

    public static PolicyTextWindow Inst => World.Current.Scene.Get<PolicyTextWindow>();

    /// <summary>The policy's text.</summary>
    public Text? bodyText;

    protected override bool AnswersBackKey => true;

    /// <summary>The text, with the data folder named, in the system's language.</summary>
    public static string Body(string dataFolder) => LanguageController.Pick(TEXT_EN, TEXT_RU).Replace("{folder}", dataFolder, StringComparison.Ordinal);

    public void Show()
    {
        if (bodyText is not null)
            bodyText.Value = Body(Platform.Shell.DataFolder);
        isShow.Value = true;
        Log.Info("Privacy policy shown in the game.");
    }

    /// <summary>
    /// Opens the shipped privacy policy in the browser; where none can be started (now, or its opener says so later),
    /// shows its text here instead.
    /// </summary>
    public void OpenPolicy()
    {
        if (GameLinks.PrivacyPolicyUrl is { } url)
            ZLink.Open(url, Show);
        else
            Show();
    }

    public override bool OnBackKey()
    {
        ZSound.ClickBack();
        isShow.Value = false;
        return true;
    }

    public override void Rx() =>
        ZButton.onClick
            .Subscribe(this, static (click, w) =>
            {
                if (click.actionName == ACTION_CLOSE && w.isShow.Value)
                    w.isShow.Value = false;
            })
            .AddTo(this);
}
