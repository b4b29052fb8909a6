namespace Velmora.Server.AdminConsole;

/// <summary>One line of a chart: its legend, its colour and a value per point (null where nothing was measured).</summary>
internal sealed record ChartSeries(string Name, string Colour, double?[] Values);
