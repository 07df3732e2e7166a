namespace Orbisk.Engine.Physics;

internal readonly struct QueryHitOrder : IComparer<QueryHit>
{
    public int Compare(QueryHit a, QueryHit b)
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }
}
