namespace Orbisk.Toolkit.Animation;

public sealed partial class ZAnimator
{
    /// <summary>One frame of the sequence: its sprite and how long it stays, drawn from [timeMin, timeMax].</summary>
    public sealed class Frame
    {
        /// <summary>Texture name.</summary>
        public string? sprite;

        public float timeMin = 0.1f;
        public float timeMax = 0.1f;
    }
}
