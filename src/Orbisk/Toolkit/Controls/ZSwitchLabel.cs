using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Services.Localization;
using R3;

namespace Orbisk.Toolkit.Controls;

/// <summary>Shows "ON" or "OFF" on the label of its object for one of the player's switches, in the system's language.</summary>
public sealed class ZSwitchLabel : Component
{
    public ZButtonSwitch.ButtonType type;

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is not { } label)
            return;
        ZButtonSwitch.SettingOf(type)
            .Subscribe(label, static (on, l) => l.Value = on ? LanguageController.Pick("ON", "ВКЛ") : LanguageController.Pick("OFF", "ВЫКЛ"))
            .AddToDisable(this);
    }
}
