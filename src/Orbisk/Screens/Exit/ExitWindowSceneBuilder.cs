/*
 * Assembles the exit window's object tree and returns its ExitScreen, registered with the scene.
 * The component sits on the outer object, while everything visible hangs under Main, which the
 * window holds as mainObj. The two buttons carry action names that ExitScreen compares in its
 * click subscription to continue or quit.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Toolkit.Controls;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Screens.Exit;

/// <summary>The leave-the-game window: a question and two buttons on a card, closed.</summary>
public static class ExitWindowSceneBuilder
{
    public static ExitScreen Build(World world, GameObject canvas)
    {
        var windowObj = Stretched(world, "ExitScreen", canvas);
        // Providing the window to the scene is what lets ExitScreen.Inst find it.
        var window = world.Scene.Provide(windowObj.AddComponent<ExitScreen>());
        window.nameWindow = "exit";
        var main = Stretched(world, "Main", windowObj);
        window.mainObj = main;
        DimBackdrop(world, main);
        var card = Card(world, main, new Vector2(0f, 40f), new Vector2(860f, 760f));
        Label(world, "Title", card, new Vector2(0f, 250f), new Vector2(780f, 130f), TYPE_TITLE, Color.White, Tr("LEAVE?", "ВЫЙТИ?"));
        // True because ExitScreen publishes the save message each time it opens.
        Label(world, "Body", card, new Vector2(0f, 100f), new Vector2(760f, 120f), TYPE_BODY, TEXT_DIM,
            Tr("Your game is saved.", "Ваша игра сохранена."));
        var stay = ActionPill(world, "Continue", card, new Vector2(0f, -90f), new Vector2(640f, 170f), PRIMARY, ExitScreen.ACTION_CONTINUE);
        // Silent because BtnContinue and BtnExit play the click themselves; a sound here would be
        // heard twice.
        stay.GetComponent<ZButton>()!.soundName = ZButton.SILENT_SOUND;
        PillLabel(world, stay, Tr("KEEP PLAYING", "ИГРАТЬ ДАЛЬШЕ"), TYPE_LABEL);
        var exit = ActionPill(world, "Exit", card, new Vector2(0f, -270f), new Vector2(420f, 120f), QUIET, ExitScreen.ACTION_EXIT);
        exit.GetComponent<ZButton>()!.soundName = ZButton.SILENT_SOUND;
        PillLabel(world, exit, Tr("QUIT", "ВЫЙТИ"), TYPE_BODY).Color = TEXT_DIM;
        // Only Main is switched off; the object holding the window component stays active.
        main.SetActive(false);
        return window;
    }
}
