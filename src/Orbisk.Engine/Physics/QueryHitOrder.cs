namespace Orbisk.Engine.Physics;

internal readonly struct QueryHitOrder : IComparer<QueryHit>
{
    /// <summary>One delegate for every sort: sorting a span with a struct comparer boxes it each time.</summary>
    public static readonly Comparison<QueryHit> Comparison = static (a, b) => default(QueryHitOrder).Compare(a, b);

    public int Compare(QueryHit a, QueryHit b)
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }
}
