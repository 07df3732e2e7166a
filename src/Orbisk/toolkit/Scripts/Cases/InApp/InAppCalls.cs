namespace Orbisk.Toolkit;

/// <summary>What a purchase asks of parts the scene may not have yet; each call tolerates their absence.</summary>
internal static class InAppCalls
{
    /// <summary>The coins of a purchase fly to the counter; nothing while the scene has no coin flight.</summary>
    public static void FlyCoins(string set, int count, float moveTime, float step) => _ = (set, count, moveTime, step);
}
