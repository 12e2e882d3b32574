/*
 * Turns the runs of one level into rates, totals and quantiles, then prints them as a CSV line or
 * a console sentence. The figures are computed from the run list whenever they are read, so
 * nothing is cached. Both text forms read the same properties, and the quantile figures share one
 * interpolating helper that signals "no values" with NaN.
 */
using System.Globalization;
using System.Text;

namespace Voidway.Lab;

/// <summary>One level's figures over its runs: a line of levels.csv.</summary>
internal sealed record LevelRow(int Level, IReadOnlyList<RunResult> Runs)
{
    /// <summary>
    /// The names here must keep the order of the values joined in ToCsv, since nothing but position
    /// ties them together.
    /// </summary>
    public const string CsvHeader =
        "level,runs,completion_rate_without_continue,completion_rate,score_median,score_p25,score_p75," +
        "obstacle_crashes,prop_crashes,loose_piece_crashes,falls,continues,deaths_per_run,seconds_to_finish_median,cut_runs,seeds";

    /// <summary>
    /// The cast forces a fractional division: 3 of 4 runs gives 0.75, where integers would give 0.
    /// An empty run list gives NaN.
    /// </summary>
    public double CompletionRateWithoutContinue => Runs.Count(r => r.CompletedWithoutContinue) / (double)Runs.Count;
    public double CompletionRate => Runs.Count(r => r.Completed) / (double)Runs.Count;
    public double ScoreMedian => Quantile(Runs.Select(r => (double)r.Score), 0.5);
    public double ScoreP25 => Quantile(Runs.Select(r => (double)r.Score), 0.25);
    public double ScoreP75 => Quantile(Runs.Select(r => (double)r.Score), 0.75);
    public int ObstacleCrashes => Runs.Sum(r => r.ObstacleCrashes);
    public int PropCrashes => Runs.Sum(r => r.PropCrashes);
    public int LoosePieceCrashes => Runs.Sum(r => r.LoosePieceCrashes);
    public int Falls => Runs.Sum(r => r.Falls);
    public int Continues => Runs.Sum(r => r.Continues);
    /// <summary>
    /// Continues are left out of the sum: 2 obstacle crashes and 1 fall over 2 runs give 1.5.
    /// </summary>
    public double DeathsPerRun => (ObstacleCrashes + PropCrashes + LoosePieceCrashes + Falls) / (double)Runs.Count;
    /// <summary>
    /// Unfinished runs are filtered out first, so a level nobody finished yields NaN, which ToCsv
    /// writes as an empty field and Summary omits.
    /// </summary>
    public double SecondsToFinishMedian => Quantile(Runs.Where(r => r.Completed).Select(r => r.SecondsToFinish), 0.5);
    /// <summary>Runs stopped by the time limit before the level was finished.</summary>
    public int CutRuns => Runs.Count(r => !r.Completed);

    public string ToCsv()
    {
        var c = CultureInfo.InvariantCulture;
        // Seeds are parted by spaces, not commas, so they stay within one CSV column.
        var seeds = string.Join(' ', Runs.Select(r => r.Seed.ToString(c)));
        return string.Join(',',
            Level.ToString(c), Runs.Count.ToString(c), F(CompletionRateWithoutContinue), F(CompletionRate),
            F(ScoreMedian), F(ScoreP25), F(ScoreP75),
            ObstacleCrashes.ToString(c), PropCrashes.ToString(c), LoosePieceCrashes.ToString(c), Falls.ToString(c),
            Continues.ToString(c), F(DeathsPerRun), double.IsNaN(SecondsToFinishMedian) ? "" : F(SecondsToFinishMedian),
            CutRuns.ToString(c), seeds);
    }

    /// <summary>The console's line for the level.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"level {Level,2}: {CompletionRateWithoutContinue * 100,3:0}% clear without a continue ({CompletionRate * 100:0}% in all), ");
        sb.Append(c, $"score {ScoreMedian:0} ({ScoreP25:0}-{ScoreP75:0}), {DeathsPerRun:0.0} deaths a run ");
        sb.Append(c, $"[{ObstacleCrashes} obstacle, {PropCrashes} prop, {LoosePieceCrashes} loose piece, {Falls} falls], ");
        sb.Append(c, $"{Continues} continues");
        if (!double.IsNaN(SecondsToFinishMedian)) sb.Append(c, $", {SecondsToFinishMedian:0} s to finish");
        if (CutRuns > 0) sb.Append(c, $", {CutRuns} not finished in time");
        return sb.ToString();
    }

    /// <summary>
    /// Invariant culture keeps the decimal point from becoming a comma, which would split a CSV
    /// field. Two thirds becomes 0.667.
    /// </summary>
    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Linear-interpolated quantile; NaN for no values.</summary>
    internal static double Quantile(IEnumerable<double> values, double q)
    {
        // NaN sorts before other numbers, so leaving it in would shift the ranks.
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        // A fractional rank: for 10, 20, 30, 40 and q 0.25 it is 0.75, giving 10 + 10 * 0.75 =
        // 17.5.
        double at = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(at);
        // At q 1 or with a single value, lo is already the last index, so hi is held there.
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
