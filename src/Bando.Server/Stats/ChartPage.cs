/*
 * Turns a CountTable into one self-contained HTML string: a legend, an SVG chart of stacked bars
 * and a table of the same numbers. Render appends it all in order to a single StringBuilder, once
 * NiceStep has fixed the scale that grid lines and bars share. Colours, Labels and the inner
 * arrays of Counts use one index, the position of a path in GamePaths.All. The table must hold at
 * least one day, which StatsEndpoints ensures by clamping the span.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Bando.Server.Stats;

/// <summary>A page of stacked bars, one per day, drawn as inline SVG (no script), with the numbers beneath.</summary>
internal static class ChartPage
{
    /// <summary>
    /// Entry p belongs to GamePaths.All[p], so a path added or moved there needs the same change in
    /// both arrays; a shorter array throws once that path has a count.
    /// </summary>
    private static readonly string[] Colours = ["#4e79a7", "#f28e2b", "#59a14f", "#e15759"];
    private static readonly string[] Labels = ["start-up check", "level check", "classic ping", "continuous ping"];

    public static string Render(CountTable t)
    {
        const int barW = 18, gap = 6, chartH = 240, left = 48, top = 16, bottom = 56;
        int n = t.Days.Length;
        int width = left + n * (barW + gap) + gap;
        // The largest daily total sets the scale; the floor of 1 keeps axisMax above zero when no
        // day has counts, since heights are divided by it.
        long max = Math.Max(1, t.Counts.Max(c => c.Sum()));
        long step = NiceStep(max);
        // Rounds up to a whole number of steps so that no bar rises above the top grid line: max
        // 130 gives step 50 and axisMax 150.
        long axisMax = (max + step - 1) / step * step;
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Bando server: daily counts</title>");
        b.Append("<style>body{font:14px system-ui,sans-serif;margin:24px;color:#222}table{border-collapse:collapse;margin-top:16px}");
        b.Append("td,th{padding:2px 8px;text-align:right;border-bottom:1px solid #ddd}th:first-child,td:first-child{text-align:left}");
        b.Append(".key span{display:inline-block;width:12px;height:12px;margin:0 4px 0 12px;vertical-align:middle}</style></head><body>");
        b.Append("<h1>Daily counts</h1><p>").Append(Enc(t.Days[0])).Append(" to ").Append(Enc(t.Days[^1])).Append(" (UTC)</p><p class=\"key\">");
        for (int p = 0; p < Labels.Length; p++)
            b.Append("<span style=\"background:").Append(Colours[p]).Append("\"></span>").Append(Enc(Labels[p]));
        b.Append("</p>");
        b.AppendFormat(inv, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{0}\" height=\"{1}\" role=\"img\" aria-label=\"daily counts\">",
            width, top + chartH + bottom);
        for (long v = 0; v <= axisMax; v += step)
        {
            double y = top + chartH - (double)v / axisMax * chartH;
            b.AppendFormat(inv, "<line x1=\"{0}\" x2=\"{1}\" y1=\"{2:0.#}\" y2=\"{2:0.#}\" stroke=\"#e5e5e5\"/>", left, width, y);
            b.AppendFormat(inv, "<text x=\"{0}\" y=\"{1:0.#}\" font-size=\"11\" text-anchor=\"end\" fill=\"#666\">{2}</text>", left - 6, y + 4, v);
        }
        // Integer division thins the labels on long spans: 30 days label every second bar, 29 days
        // still label each one.
        int labelEvery = Math.Max(1, n / 15);
        for (int d = 0; d < n; d++)
        {
            int x = left + gap + d * (barW + gap);
            double y = top + chartH;
            for (int p = 0; p < GamePathsCount; p++)
            {
                long c = t.Counts[d][p];
                if (c == 0) continue;
                double h = (double)c / axisMax * chartH;
                // SVG y grows downwards, so each segment moves y up by its own height and sits on
                // the one before; with axisMax 150 a count of 50 is 80 high.
                y -= h;
                b.AppendFormat(inv, "<rect x=\"{0}\" y=\"{1:0.##}\" width=\"{2}\" height=\"{3:0.##}\" fill=\"{4}\"><title>{5} {6}: {7}</title></rect>",
                    x, y, barW, h, Colours[p], Enc(t.Days[d]), Enc(Labels[p]), c);
            }
            // Counted back from today, so the newest day always has its label.
            if ((n - 1 - d) % labelEvery == 0)
                b.AppendFormat(inv, "<text x=\"{0}\" y=\"{1}\" font-size=\"10\" fill=\"#444\" transform=\"rotate(-45 {0} {1})\" text-anchor=\"end\">{2}</text>",
                    x + barW / 2, top + chartH + 14, Enc(t.Days[d][5..]));
        }
        b.Append("</svg><table><tr><th>day</th>");
        foreach (var l in Labels) b.Append("<th>").Append(Enc(l)).Append("</th>");
        b.Append("<th>all</th></tr>");
        for (int d = n - 1; d >= 0; d--)
        {
            b.Append("<tr><td>").Append(Enc(t.Days[d])).Append("</td>");
            foreach (var c in t.Counts[d]) b.Append("<td>").Append(c.ToString(inv)).Append("</td>");
            b.Append("<td>").Append(t.Counts[d].Sum().ToString(inv)).Append("</td></tr>");
        }
        b.Append("</table></body></html>");
        return b.ToString();
    }

    private static int GamePathsCount => GamePaths.All.Count;

    /// <summary>A step of 1, 2 or 5 times a power of ten giving four or five grid lines up to <paramref name="max"/>.</summary>
    private static long NiceStep(long max)
    {
        // Tries 1, 2, 5, 10, 20, 50 and so on until five steps reach max: for 130, 20 gives only
        // 100, so 50 is returned.
        long step = 1;
        while (true)
        {
            foreach (var m in new[] { 1L, 2L, 5L })
                if (step * m * 5 >= max) return step * m;
            step *= 10;
        }
    }

    private static string Enc(string s) => WebUtility.HtmlEncode(s);
}
