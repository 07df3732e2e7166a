using Orbisk.Engine.Core;
using Orbisk.Services.Lifetime;

namespace Orbisk.Services.Settings;

/// <summary>
/// Holds the authored account data and tuning asset for the whole process: the first one kept
/// survives scene loads, and a later one destroys itself.
/// </summary>
public sealed class Setting : Component
{
    /// <summary>The run's settings holder, for code outside components (tools, tests).</summary>
    public static Setting Inst => World.Current.Scene.Get<Setting>();

    public AccountBase ab = new();
    public SettingsBase settings = new();

    /// <summary>Pop-in time of the windows: the asset's, or its default without one.</summary>
    public float WindowTime => settings.timeA;

    protected override void Awake() => ZPersistent.Claim(this);
}
