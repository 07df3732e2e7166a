/*
 * Adds a frame-rate column to a BenchmarkDotNet summary, either absolute or relative to the
 * baseline, as chosen by the constructor flag. GetValue takes the rate from Fps, which inverts the
 * measured mean, and for the ratio also looks up the baseline case and divides by its rate. A
 * missing result shows as "NA" and does not throw.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Orbisk.Bench.Window;

/// <summary>
/// Frames per second from the mean frame time, or (<see cref="AgainstBaseline"/>) this case's frame rate
/// over the baseline's with the same parameters: below 1 means fewer frames per second than the baseline.
/// </summary>
public sealed class FpsColumn(bool againstBaseline) : IColumn
{
    public bool AgainstBaseline { get; } = againstBaseline;

    /// <summary>
    /// Id and name differ by mode, so both variants can stand in one table.
    /// </summary>
    public string Id => AgainstBaseline ? "FpsRatio" : "Fps";
    public string ColumnName => AgainstBaseline ? "Fps ratio" : "Fps";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => AgainstBaseline ? 1 : 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => AgainstBaseline
        ? "Frames per second of this case over the baseline's (the bare loop)"
        : "Frames per second: one second over the mean frame time";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        double? fps = Fps(summary, benchmarkCase);
        if (fps is not double value)
            return "NA";
        if (!AgainstBaseline)
            return value.ToString("0.0");
        // Equal parameter text pairs a case with its own baseline. If that takes 10 ms and this
        // case 20 ms, the ratio is 50 / 100 = 0.500.
        var baseline = summary.BenchmarksCases.FirstOrDefault(c =>
            c.Descriptor.Baseline && c.Parameters.DisplayInfo == benchmarkCase.Parameters.DisplayInfo);
        return baseline is not null && Fps(summary, baseline) is double reference && reference > 0
            ? (value / reference).ToString("0.000")
            : "NA";
    }

    private static double? Fps(Summary summary, BenchmarkCase benchmarkCase)
    {
        double? mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        // The mean is in nanoseconds: 16,666,667 gives 60.0. A null or zero mean fails the pattern
        // and yields null.
        return mean is > 0 ? 1e9 / mean.Value : null;
    }

    public override string ToString() => ColumnName;
}
