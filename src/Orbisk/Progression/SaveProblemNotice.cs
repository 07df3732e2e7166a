using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Progression;

/// <summary>
/// Tells the player, with a toast, when the progress cannot be saved (no permission on the save file, a full
/// disk): once when it starts, again only after saving has worked in between. The details are in the log.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    private bool told;

    protected override void Update()
    {
        if (Preferences.Store.SaveProblem is null)
        {
            told = false;
            return;
        }
        if (told)
            return;
        told = true;
        Log.Warning("The player is told that progress cannot be saved.");
        ZToast.Show("Progress cannot be saved right now", "Прогресс сейчас не сохраняется");
    }
}
