/*
 * Turns a PanelSnapshot and the waiting reports into the HTML of the dashboard's live section. Of
 * lays out the hour's charts and the latency table, and puts the final's panel on top when the
 * snapshot carries one. Durations arrive in seconds and become milliseconds here, as they are
 * drawn. The script replaces the section's whole content at each refresh, so the markup can keep
 * nothing from one refresh to the next.
 */
using System.Globalization;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// The dashboard's live part: the last hour of this server's figures as charts, and during a live
/// final its own panel. Served within the page and again alone, for the page's refresh.
/// </summary>
internal static class LivePanel
{
    public const string Path = "/panel";
    public const string ScriptPath = "/panel.js";

    /// <summary>
    /// Indexed by endpoint group number, so it needs an entry for each group, in the order of
    /// EndpointGroup.Names.
    /// </summary>
    private static readonly string[] GroupColours = ["#FFB020", "#3B82F6", "#2EBD59", "#C084FC", "#2DD4BF", "#A9B1D6"];

    /// <summary>Fetches the panel again every so often and swaps it in; a session that ended reloads the page, which asks to sign in.</summary>
    public static readonly string Script = $$"""
        (function () {
          var panel = document.getElementById('panel');
          if (!panel) return;
          var seconds = parseInt(panel.getAttribute('data-refresh'), 10) || 15;
          setInterval(function () {
            fetch('/admin{{Path}}', { credentials: 'same-origin', cache: 'no-store' }).then(function (r) {
              if (r.redirected || !r.ok) { location.reload(); return null; }
              return r.text();
            }).then(function (html) { if (html !== null && html !== undefined) panel.innerHTML = html; }).catch(function () {});
          }, seconds * 1000);
        })();
        """;

    /// <summary>
    /// Html.If receives its markup already evaluated, so the inner pattern keeps Final from being
    /// called on null. The table lists groups with requests in the past hour, but p50 and p99 cover
    /// five minutes, so a group quiet since then shows a dash.
    /// </summary>
    public static Markup Of(PanelSnapshot panel, double?[] reportsWaiting, int refreshSeconds) => Html.Of($"""
        {Html.If(panel.Final is not null, panel.Final is { } final ? Final(final) : Markup.Empty)}
        <h2>Son bir saat <small>bu sunucu, dakika dakika</small></h2>
        <div class="charts">
          {SvgChart.Bars("Dakikada cevap", "chart-answers", Whole, "#FFB020",
              panel.AnswersPerMinute.Select((v, i) => (Minute(i), v ?? 0)).ToList(), timeAxis: true)}
          {SvgChart.Lines("Etkin üye (son 5 dk)", "chart-active", Whole, new ChartSeries("Etkin üye", "#2EBD59", panel.MembersActive))}
          {SvgChart.Lines("Yanıt süresi p99 (ms)", "chart-latency", Milliseconds, LatencySeries(panel))}
          {SvgChart.Lines("Hata oranı (5xx)", "chart-errors", Percent, new ChartSeries("Hata oranı", "#E5484D", panel.ErrorRate))}
          {SvgChart.Lines("Bekleyen bildirim", "chart-reports", Whole, new ChartSeries("Bekleyen bildirim", "#3B82F6", reportsWaiting))}
        </div>
        <table class="latency" id="latency-table">
          <thead><tr><th>Uç noktalar</th><th>p50</th><th>p99</th><th class="hide-narrow">İstek (1 saat)</th></tr></thead>
          <tbody>{Html.Each(Enumerable.Range(0, EndpointGroup.Count).Where(g => panel.RequestsByGroup[g] > 0), g => Html.Of($"""
            <tr><td>{EndpointGroup.Names[g]}</td><td>{Duration(panel.LastFiveMinutesByGroup[g].P50)}</td><td>{Duration(panel.LastFiveMinutesByGroup[g].P99)}</td><td class="hide-narrow">{panel.RequestsByGroup[g]}</td></tr>
            """))}</tbody>
        </table>
        <p class="muted">p50 ve p99 son 5 dakikanın. Sayfa kendini {refreshSeconds} saniyede bir yeniler.</p>
        """);

    /// <summary>
    /// Standing is ordered by question, so its last entry belongs to the highest question reported;
    /// an empty list shows 0. Options are lettered by position, index 2 becoming C, which relies on
    /// the recorder's order from A to D. A null lag stays null when multiplied and breaks the line.
    /// </summary>
    private static Markup Final(FinalSnapshot final) => Html.Of($"""
        <section class="final" id="final-panel">
          <h2>Canlı final</h2>
          <div class="tiles">
            <div class="tile" id="final-connected"><b>{final.Connected}</b>Bağlı oyuncu</div>
            <div class="tile" id="final-standing"><b>{(final.Standing.Count > 0 ? final.Standing[^1].Players : 0)}</b>Ayakta</div>
            <div class="tile" id="final-lag"><b>{Duration(final.LagP99Seconds)}</b>Gecikme p99</div>
          </div>
          <div class="charts">
            {SvgChart.Bars("Soru soru ayakta kalan", "chart-final-standing", Whole, "#2EBD59",
                final.Standing.Select(s => (s.Question.ToString(CultureInfo.InvariantCulture), (double)s.Players)).ToList())}
            {SvgChart.Bars(final.LatestQuestion > 0 ? $"{final.LatestQuestion}. sorunun cevapları" : "Cevaplar", "chart-final-options", Whole, "#FFB020",
                final.AnswersByOption.Select((n, i) => (((char)('A' + i)).ToString(), (double)n)).ToList())}
            {SvgChart.Lines("Gecikme p99 (ms)", "chart-final-lag", Milliseconds,
                new ChartSeries("Gecikme p99", "#E5484D", final.LagP99ByMinute.Select(s => s * 1000).ToArray()))}
          </div>
        </section>
        """);

    /// <summary>
    /// The colour follows the group number, so a group keeps it when others have no requests.
    /// Without any requests a line of nulls stands in, because SvgChart.Lines takes a maximum over
    /// the values, which throws on an empty sequence.
    /// </summary>
    private static ChartSeries[] LatencySeries(PanelSnapshot panel) => Enumerable.Range(0, EndpointGroup.Count)
        .Where(g => panel.RequestsByGroup[g] > 0)
        .Select(g => new ChartSeries(EndpointGroup.Names[g], GroupColours[g], panel.P99ByGroup[g].Select(s => s * 1000).ToArray()))
        .DefaultIfEmpty(new ChartSeries("İstek yok", GroupColours[^1], new double?[PanelRecorder.Minutes]))
        .ToArray();

    /// <summary>
    /// Index 59 is the current minute and gives 0; index 0 gives 59.
    /// </summary>
    private static string Minute(int index) => $"{PanelRecorder.Minutes - 1 - index} dk önce";

    private static string Whole(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// 4.26 gives 4.3, and 42.6 gives 43.
    /// </summary>
    private static string Milliseconds(double value) => value.ToString(value < 10 ? "0.#" : "0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a share, not a percentage: 0.025 becomes %2.5, with the sign in front as Turkish
    /// writes it.
    /// </summary>
    private static string Percent(double value) => "%" + (value * 100).ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// 0.0042 gives 4.2 ms, 0.25 gives 250 ms and 1.5 gives 1.5 s; null, where nothing was counted,
    /// gives a dash.
    /// </summary>
    private static string Duration(double? seconds) =>
        seconds is not { } s ? "–"
        : s < 0.01 ? (s * 1000).ToString("0.0", CultureInfo.InvariantCulture) + " ms"
        : s < 1 ? (s * 1000).ToString("0", CultureInfo.InvariantCulture) + " ms"
        : s.ToString("0.0", CultureInfo.InvariantCulture) + " s";
}
