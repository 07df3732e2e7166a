using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Toolkit.Helpers;

/// <summary>Reports each time its object becomes enabled, for code that watches another object open.</summary>
public sealed class ZEnableTrigger : Component
{
    private readonly Subject<Unit> enabled = new();

    /// <summary>Fires each time the object becomes active and enabled.</summary>
    public Observable<Unit> OnEnabled => enabled;

    /// <summary>The trigger of <paramref name="go"/>, added when it has none.</summary>
    public static ZEnableTrigger Of(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<ZEnableTrigger>() ?? go.AddComponent<ZEnableTrigger>();
    }

    protected override void OnEnable() => enabled.OnNext(Unit.Default);

    protected override void OnDestroy() => enabled.Dispose();
}
