using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using R3;

namespace Orbisk.Toolkit.ValueTexts;

/// <summary>
/// A label showing the number in its own observable <see cref="value"/>; whole numbers count up or down to
/// each new value over <see cref="timeChange"/> seconds instead of jumping. <see cref="isOtherType"/> labels
/// show <see cref="valueString"/> verbatim instead. Features look labels up by <see cref="nameText"/>.
/// Counting runs on unscaled time, so a label in a window that pauses the game still lands on its value.
/// The number is a double, so every whole count up to 2^53 (every score and balance) is held and shown exactly.
/// </summary>
public abstract class ZValueTextBase : Component
{
    public enum FormatValue
    {
        /// <summary>Whole number, format "0"; counts when <see cref="timeChange"/> is above 0.</summary>
        i = 0,

        /// <summary>Fixed point, format "F".</summary>
        f = 1,

        /// <summary>General form.</summary>
        s = 2,
    }

    /// <summary>Lookup name of the label.</summary>
    public string nameText = "";

    /// <summary>The number shown.</summary>
    public readonly ReactiveProperty<double> value = new(0d);

    /// <summary>The text shown instead of the number when <see cref="isOtherType"/>.</summary>
    public readonly ReactiveProperty<string> valueString = new("");

    /// <summary>Show <see cref="valueString"/> verbatim instead of <see cref="value"/>.</summary>
    public bool isOtherType;

    /// <summary>Seconds of the counting animation; 0 or less shows new values at once.</summary>
    public float timeChange;

    public FormatValue format = FormatValue.i;

    /// <summary>Interval of the counting animation, seconds.</summary>
    public float timeTick = 0.05f;

    /// <summary>The text element of this label's own object, taken when enabled.</summary>
    public Text? text;

    private IDisposable? counting;
    private double countOld;
    private double countCur;
    private double countStep;
    private double shown;
    private int heldCopies;

    // Numbers are written the same on every machine.
    private static CultureInfo Culture => CultureInfo.InvariantCulture;

    protected override void OnEnable()
    {
        text = GetComponent<Text>();
        if (!isOtherType)
        {
            value.Pairwise()
                .Subscribe(this, static (pair, label) => label.Show(pair.Previous, pair.Current))
                .AddToDisable(this);
            // Pairwise needs two values: a forced repeat shows the current one at once.
            value.ForceNotify();
        }
        else
        {
            valueString.Subscribe(this, static (s, label) => label.Write(s)).AddToDisable(this);
            value.ForceNotify();
        }
    }

    protected override void OnDisable()
    {
        StopCounting();
    }

    private void Show(double previous, double current)
    {
        switch (format)
        {
            case FormatValue.i:
                // Items flying to this label bring the new value with them as they arrive.
                if (heldCopies > 0)
                    return;
                if (timeChange > 0f && timeTick > 0f)
                    StartCounting(previous, current);
                else
                {
                    StopCounting();
                    WriteWhole(current);
                }
                break;
            case FormatValue.f:
                Write(current.ToString("F", Culture));
                break;
            default:
                Write(current.ToString(Culture));
                break;
        }
    }

    private void StartCounting(double old, double cur)
    {
        StopCounting();
        countStep = (cur - old) / ((double)timeChange / timeTick);
        if (Math.Abs(old - cur) <= 1d)
            old = cur;
        countOld = old;
        countCur = cur;
        WriteWhole(countOld);
        if (countOld == countCur)
            return;
        counting = Observable.Interval(TimeSpan.FromSeconds(timeTick), World.Frames.UnscaledTime)
            .Subscribe(this, static (_, label) => label.Tick());
    }

    private void Tick()
    {
        if (countOld == countCur)
        {
            StopCounting();
            return;
        }
        double before = countOld;
        countOld += countStep;
        // A step past the target (rounding on a huge count) must not count on for ever.
        if (Math.Abs(countOld - countCur) < 0.5d || Math.Sign(countCur - countOld) != Math.Sign(countCur - before))
            countOld = countCur;
        WriteWhole(countOld);
    }

    private void StopCounting()
    {
        counting?.Dispose();
        counting = null;
    }

    /// <summary>
    /// Holds the shown number where it is until <paramref name="copies"/> items of a collect flight have
    /// arrived: new values wait, and each <see cref="StepHeld"/> moves the number an equal share of the way
    /// to the value, the last one onto it.
    /// </summary>
    public void HoldFor(int copies)
    {
        if (copies <= 0 || isOtherType || format != FormatValue.i)
            return;
        // A count under way stops where it is shown.
        StopCounting();
        heldCopies += copies;
    }

    /// <summary>One held item arrived.</summary>
    public void StepHeld()
    {
        if (heldCopies <= 0)
            return;
        double target = value.Value;
        shown += (target - shown) / heldCopies;
        if (--heldCopies == 0)
            shown = target;
        WriteWhole(shown);
    }

    /// <summary>Items that will not arrive: the number goes to the value at once.</summary>
    public void ReleaseHeld(int copies)
    {
        if (heldCopies <= 0 || copies <= 0)
            return;
        heldCopies = Math.Max(0, heldCopies - copies);
        if (heldCopies == 0)
            WriteWhole(value.Value);
    }

    /// <summary>Items still to arrive before the number reaches the value.</summary>
    public int HeldCopies => heldCopies;

    /// <summary>True while the counting animation runs.</summary>
    public bool IsCounting => counting is not null;

    /// <summary>The first label of type <typeparamref name="T"/> with the name, among all of them, inactive ones included.</summary>
    protected static T? FindByName<T>(string nameText) where T : ZValueTextBase
    {
        if (!World.HasCurrent)
            return null;
        foreach (var label in World.Current.FindObjectsByType<T>(includeInactive: true))
        {
            if (label.nameText == nameText)
                return label;
        }
        return null;
    }

    private void WriteWhole(double number)
    {
        shown = number;
        Write(number.ToString("0", Culture));
    }

    private void Write(string s)
    {
        if (text is { IsDestroyed: false } t)
            t.Value = s;
    }
}
