using System.Globalization;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// Charts drawn on the server as inline SVG: no script draws them, so they show as soon as the page
/// does and work under a strict content policy. The drawing scales with the card's width; its text is
/// sized for a card about a phone's width.
/// </summary>
internal static class SvgChart
{
    private const double Width = 320;
    private const double Height = 140;
    private const double Left = 40;
    private const double Right = 6;
    private const double Top = 10;
    private const double Bottom = 20;
    private const string Grid = "#3A4178";
    private const string Muted = "#A9B1D6";

    /// <summary>Lines over the last hour, one point a minute.</summary>
    public static Markup Lines(string title, string id, Func<double, string> format, params ChartSeries[] series)
    {
        double top = NiceCeiling(series.SelectMany(s => s.Values).Max(v => v ?? 0));
        var svg = new List<Markup>();
        Frame(svg, top, format, timeAxis: true);
        foreach (ChartSeries line in series)
        {
            int n = line.Values.Length;
            var points = new System.Text.StringBuilder();
            for (int i = 0; i <= n; i++)
            {
                double? v = i < n ? line.Values[i] : null;
                if (v is { } value)
                {
                    points.Append(Number(X(i, n))).Append(',').Append(Number(Y(value, top))).Append(' ');
                    continue;
                }
                // a minute without a measure breaks the line rather than drawing it as zero
                Polyline(svg, points.ToString(), line.Colour);
                points.Clear();
            }
        }
        return Card(title, id, svg, series.Length > 1 ? series : []);
    }

    /// <summary>Bars, one per labelled value (the minutes of the last hour, or a final's options).</summary>
    public static Markup Bars(string title, string id, Func<double, string> format, string colour, IReadOnlyList<(string Label, double Value)> bars,
        bool timeAxis = false)
    {
        double top = NiceCeiling(bars.Count == 0 ? 0 : bars.Max(b => b.Value));
        var svg = new List<Markup>();
        Frame(svg, top, format, timeAxis);
        double slot = (Width - Left - Right) / Math.Max(1, bars.Count);
        double gap = bars.Count > 12 ? 1 : slot * 0.25;
        for (int i = 0; i < bars.Count; i++)
        {
            double y = Y(bars[i].Value, top);
            double x = Left + i * slot + gap / 2;
            svg.Add(Html.Of($"""<rect x="{Number(x)}" y="{Number(y)}" width="{Number(slot - gap)}" height="{Number(Height - Bottom - y)}" fill="{colour}"><title>{bars[i].Label}: {format(bars[i].Value)}</title></rect>"""));
            if (!timeAxis)
                svg.Add(Html.Of($"""<text x="{Number(x + (slot - gap) / 2)}" y="{Number(Height - 6)}" text-anchor="middle">{bars[i].Label}</text>"""));
        }
        return Card(title, id, svg, []);
    }

    /// <summary>The next round figure at or above the largest value: 1, 2 or 5 times a power of ten.</summary>
    public static double NiceCeiling(double max)
    {
        if (max <= 0 || double.IsNaN(max))
            return 1;
        double power = Math.Pow(10, Math.Floor(Math.Log10(max)));
        foreach (double step in (double[])[1, 2, 5, 10])
        {
            if (max <= step * power * (1 + 1e-9))
                return step * power;
        }
        return 10 * power;
    }

    private static void Frame(List<Markup> svg, double top, Func<double, string> format, bool timeAxis)
    {
        foreach (double fraction in (double[])[0, 0.5, 1])
        {
            double y = Y(top * fraction, top);
            svg.Add(Html.Of($"""<line x1="{Number(Left)}" x2="{Number(Width - Right)}" y1="{Number(y)}" y2="{Number(y)}" stroke="{Grid}"/>"""));
            svg.Add(Html.Of($"""<text x="{Number(Left - 4)}" y="{Number(y + 4)}" text-anchor="end">{format(top * fraction)}</text>"""));
        }
        if (timeAxis)
        {
            svg.Add(Html.Of($"""<text x="{Number(Left)}" y="{Number(Height - 4)}">60 dk önce</text>"""));
            svg.Add(Html.Of($"""<text x="{Number((Left + Width - Right) / 2)}" y="{Number(Height - 4)}" text-anchor="middle">30 dk</text>"""));
            svg.Add(Html.Of($"""<text x="{Number(Width - Right)}" y="{Number(Height - 4)}" text-anchor="end">şimdi</text>"""));
        }
    }

    private static void Polyline(List<Markup> svg, string points, string colour)
    {
        if (points.Length == 0)
            return;
        // a lone minute is a dot; a line needs two
        if (points.Count(c => c == ' ') == 1)
        {
            string[] xy = points.Trim().Split(',');
            svg.Add(Html.Of($"""<circle cx="{xy[0]}" cy="{xy[1]}" r="2" fill="{colour}"/>"""));
            return;
        }
        svg.Add(Html.Of($"""<polyline points="{points.Trim()}" fill="none" stroke="{colour}" stroke-width="2" stroke-linejoin="round"/>"""));
    }

    private static Markup Card(string title, string id, List<Markup> svg, IReadOnlyList<ChartSeries> legend) => Html.Of($"""
        <figure class="chart" id="{id}">
          <figcaption>{title}</figcaption>
          <svg viewBox="0 0 {Number(Width)} {Number(Height)}" role="img" aria-label="{title}" font-size="11" fill="{Muted}">{svg}</svg>
          {Html.If(legend.Count > 0, Html.Of($"""<ul class="legend">{Html.Each(legend, s => Html.Of($"""<li><i style="background:{s.Colour}"></i>{s.Name}</li>"""))}</ul>"""))}
        </figure>
        """);

    private static double X(int i, int n) => Left + (n <= 1 ? 0 : i * (Width - Left - Right) / (n - 1));

    private static double Y(double value, double top) => Top + (Height - Top - Bottom) * (1 - Math.Clamp(value / top, 0, 1));

    private static string Number(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
