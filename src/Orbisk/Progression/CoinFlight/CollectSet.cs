using Orbisk.Engine.Core;
using Orbisk.Toolkit.ValueTexts;

namespace Orbisk.Progression.CoinFlight;

/// <summary>One kind of collect flight, as authored: what flies, from where to where, and the counter it lands on.</summary>
public sealed class CollectSet
{
    /// <summary>The name callers choose the set by.</summary>
    public string nameSet = "";

    /// <summary>Parent of the flying copies: a rect over the whole canvas.</summary>
    public GameObject? path;

    /// <summary>Launch point: the copies start at its pivot.</summary>
    public GameObject? startTrans;

    /// <summary>Target point, read when each copy is launched.</summary>
    public GameObject? endTrans;

    /// <summary>The item cloned for each copy.</summary>
    public Template? template;

    /// <summary>
    /// The number label at the target, if any: it holds its number while copies fly to it and counts up as
    /// each one lands, instead of jumping ahead of them.
    /// </summary>
    public ZValueTextBase? counter;
}
