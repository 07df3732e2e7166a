using Orbisk.Engine.Core;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Services.Settings;

/// <summary>
/// Holds the authored account data and tuning asset for the whole process: the first one kept
/// survives scene loads, and a later one destroys itself.
/// </summary>
public sealed class Setting : Component
{
    public static Setting? Inst => ZInstance<Setting>.Get();

    public AccountBase ab = new();
    public SettingsBase settings = new();

    /// <summary>Pop-in time of the windows: the asset's, or its default without one.</summary>
    public static float WindowTime => Inst?.settings.timeA ?? SettingsBase.DEFAULT_TIME_A;

    protected override void Awake()
    {
        if (ReferenceEquals(Inst, this))
            World.DontDestroyOnLoad(GameObject);
        else
            World.Destroy(GameObject);
    }

    protected override void OnDestroy() => ZInstance<Setting>.Forget(this);
}
