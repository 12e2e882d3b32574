using ScottPlot;

namespace Voidway.Lab;

/// <summary>The difficulty chart: completion without a continue (bars) and deaths per run (line) over the levels.</summary>
internal static class DifficultyChart
{
    private const string FontName = "Voidway DejaVu Sans Bold";
    private static readonly Lock FontGate = new();
    private static bool _fontAdded;

    /// <summary>The game's own font, shipped beside the program, so the chart draws the same without system fonts.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans-Bold.ttf");

    public static void Write(IReadOnlyList<LevelRow> rows, string path, int width = 1400, int height = 700)
    {
        lock (FontGate)
        {
            if (!_fontAdded)
            {
                // Registered for every style a label may ask for: an unmatched style falls back to a system font.
                foreach (var bold in new[] { false, true })
                    foreach (var italic in new[] { false, true })
                        Fonts.AddFontFile(FontName, FontPath, bold, italic);
                _fontAdded = true;
            }
        }

        var plot = new Plot();
        plot.Font.Set(FontName);
        plot.Legend.FontName = FontName;
        double[] levels = [.. rows.Select(r => (double)r.Level)];

        var bars = plot.Add.Bars(levels, [.. rows.Select(r => r.CompletionRateWithoutContinue * 100)]);
        bars.Color = Color.FromHex("#4C9BE8");
        bars.LegendText = "cleared without a continue (%)";

        var deaths = plot.Add.Scatter(levels, [.. rows.Select(r => r.DeathsPerRun)]);
        deaths.Color = Color.FromHex("#E8504C");
        deaths.LineWidth = 3;
        deaths.MarkerSize = 7;
        deaths.LegendText = "deaths a run (crashes and falls)";
        deaths.Axes.YAxis = plot.Axes.Right;

        int runs = rows.Count == 0 ? 0 : rows.Max(r => r.Runs.Count);
        plot.Title($"Level difficulty: {runs} runs of the built-in player a level");
        plot.XLabel("level");
        plot.Axes.Left.Label.Text = "cleared without a continue (%)";
        plot.Axes.Right.Label.Text = "deaths a run";
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        double maxDeaths = rows.Count == 0 ? 1 : Math.Max(1, rows.Max(r => r.DeathsPerRun));
        plot.Axes.SetLimitsY(0, maxDeaths * 1.1, plot.Axes.Right);
        if (rows.Count > 0) plot.Axes.SetLimitsX(rows.Min(r => r.Level) - 0.7, rows.Max(r => r.Level) + 0.7);
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.SavePng(path, width, height);
    }
}
