namespace Orbisk.Board;

/// <summary>One free ball of the board as saved: its world position and its number.</summary>
public sealed class BallData
{
    public float posX;
    public float posY;
    public int num;

    /// <summary>For the serializer.</summary>
    public BallData()
    {
    }

    public BallData(float posX, float posY, int num)
    {
        this.posX = posX;
        this.posY = posY;
        this.num = num;
    }
}
