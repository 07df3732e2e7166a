using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using R3;

namespace Orbisk.Services.Settings;

/// <summary>
/// Puts the player's text size into the world's UI: every interface text is laid out and drawn at it from the
/// next frame on, the moment it is chosen and from the first frame after a start.
/// </summary>
public sealed class InterfaceTextScale : Component
{
    protected override void OnEnable() =>
        ZPreferences.textSize.Subscribe(this, static (percent, self) => self.Apply(percent)).AddToDisable(this);

    private void Apply(int percent)
    {
        var ui = UiSystem.For(World);
        float scale = percent / 100f;
        if (ui.TextScale == scale)
            return;
        ui.TextScale = scale;
        Log.Info($"Interface text at {percent}%.");
    }
}
