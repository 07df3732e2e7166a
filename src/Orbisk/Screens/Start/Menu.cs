/*
 * Routes button clicks from the shared ZButton.onClick stream, by action name, to a popup or a
 * link. Start subscribes, and OnClick then does the work, ignoring names it has no case for.
 * Opening and closing the popup are separate clicks that share no field, only the parent canvas
 * and StartScreen.INFO_NAME.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Shell;
using R3;

namespace Orbisk.Screens.Start;

/// <summary>
/// An older menu controller: the information, more-games and policy buttons; its play and continue do
/// nothing. The game scene does not place one (the start screen answers the same buttons).
/// </summary>
public sealed class Menu : Component
{
    public static Menu Inst => World.Current.Scene.Get<Menu>();

    public ProgressManager? progress;
    /// <summary>Parent of the information popup.</summary>
    public GameObject? mainCanvasRect;
    public Template? infoTemplate;
    public string urlMoreGames = " Quorrel";
    public string urlPolicy = AccountBase.HOLLOWFEN_POLICY_URL;

    protected override void Start()
    {
        // The static lambda gets this component as its state argument, so it captures nothing;
        // AddTo ties the subscription to the component's lifetime.
        ZButton.onClick
            .Subscribe(this, static (click, m) => m.OnClick(click.actionName))
            .AddTo(this);
    }

    public void StartGame(bool isContinue) => _ = isContinue;

    /// <summary>
    /// Does nothing while progress is null.
    /// </summary>
    public void ViewStart() => progress?.Init();

    private void OnClick(string actionName)
    {
        switch (actionName)
        {
            case StartScreen.ACTION_INFO:
                // Without a template, or with the canvas missing or destroyed, the click is
                // ignored.
                if (infoTemplate is not null && mainCanvasRect is { IsDestroyed: false } parent)
                {
                    var info = ZLab.SpawnObj(infoTemplate, parent.Transform);
                    // The close case finds the popup by this name.
                    info.Name = StartScreen.INFO_NAME;
                    info.SetActive(true);
                }
                break;
            case StartScreen.ACTION_INFO_CLOSE:
                if (mainCanvasRect is { IsDestroyed: false } root && ZLab.FindChildObj(root.Transform, StartScreen.INFO_NAME) is { } shown)
                    World.Destroy(shown);
                break;
            case StartScreen.ACTION_MORE:
                ZLink.Open(AccountBase.MORE_GAMES_URL + " " + urlMoreGames);
                break;
            case StartScreen.ACTION_POLICY:
                ZLink.Open(urlPolicy);
                break;
        }
    }
}
