namespace Orbisk.Engine.UI;

/// <summary>Combined <see cref="CanvasGroup"/> values at one point of the hierarchy.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static GroupState Default => new(1f, true, true);

    internal GroupState Apply(CanvasGroup g) =>
        new(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
}
