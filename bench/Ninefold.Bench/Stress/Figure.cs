using System.Globalization;
using System.Text.Json;

namespace Ninefold.Bench.Stress;

/// <summary>One measured figure of the stress run, with the budget it is held to (if any).</summary>
public sealed record Figure(string Case, int? Balls, float? TimeScale, Samples Value, string Unit, double? Budget = null, bool AtLeast = false, string? Detail = null)
{
    /// <summary>Whether the median meets the budget; null when there is none.</summary>
    public bool? Met => Budget is double b ? (AtLeast ? Value.Median >= b : Value.Median <= b) : null;

    public string Json()
    {
        var fields = new Dictionary<string, object?>
        {
            ["case"] = Case,
            ["balls"] = Balls,
            ["time_scale"] = TimeScale,
            ["unit"] = Unit,
            ["median"] = Round(Value.Median),
            ["min"] = Round(Value.Min),
            ["max"] = Round(Value.Max),
            ["runs"] = Value.Runs,
            ["budget"] = Budget,
            ["budget_is_minimum"] = Budget != null ? AtLeast : null,
            ["met"] = Met,
            ["detail"] = Detail,
        };
        return JsonSerializer.Serialize(fields.Where(f => f.Value != null).ToDictionary(f => f.Key, f => f.Value));
    }

    static double Round(double v) => Math.Round(v, v >= 100 ? 1 : 4);

    public static string Number(double v) => v.ToString(v >= 100 ? "0.#" : v >= 1 ? "0.###" : "0.####", CultureInfo.InvariantCulture);
}
