using R3;

namespace Orbisk.Services.Timers;

public sealed partial class ZTimer
{
    /// <summary>One named count-up timer of the list.</summary>
    public sealed class Tmr
    {
        /// <summary>The name: the key of lookups and of the stored value.</summary>
        public string nameTimer = "";

        /// <summary>Counts only while the game runs: no offline time is added at a load.</summary>
        public bool isOnlyInGame;

        /// <summary>Advances while the game runs (offline time is added either way).</summary>
        public bool isCanGo = true;

        /// <summary>A timer never stored before starts at its maximum.</summary>
        public bool isStartMaxTimer;

        /// <summary>Seconds; 0 or less means the timer counts up without end.</summary>
        public float maxTime = -1f;

        /// <summary>Elapsed seconds.</summary>
        public readonly ReactiveProperty<float> time = new(0f);

        /// <summary>True once a timer with a maximum has reached it.</summary>
        public readonly ReactiveProperty<bool> isTimeOff = new(false);

        // The running sum, in double: a single-precision time stops taking frame steps after a few days.
        private double elapsed;

        /// <summary>Recomputes <see cref="isTimeOff"/> from the time and the maximum.</summary>
        public void RefreshTimeOff() => isTimeOff.Value = maxTime > 0f && time.Value >= maxTime;

        /// <summary>Adds seconds to the time without losing small steps on a large total.</summary>
        public void Advance(float seconds)
        {
            // Someone wrote the observable since the last step: continue from there.
            if ((float)elapsed != time.Value)
                elapsed = time.Value;
            elapsed += seconds;
            time.Value = (float)elapsed;
        }
    }
}
