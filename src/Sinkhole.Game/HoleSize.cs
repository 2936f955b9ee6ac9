/*
 * Turns the hole's scale into a small JSON text and back, with Parse answering null for anything
 * it cannot fully read, so callers need no exception handling for bad text.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Sinkhole.Game;

/// <summary>The older hole's saved scale under "size": <c>{"size":{"x":1.3,"y":1,"z":1.3}}</c>.</summary>
public static class HoleSize
{
    public const string Key = "size";

    public static string ToJson(Vector3 size) =>
        $"{{\"size\":{{\"x\":{F(size.X)},\"y\":{F(size.Y)},\"z\":{F(size.Z)}}}}}";

    /// <summary>
    /// The invariant culture keeps the decimal point a point; a comma would break the JSON.
    /// </summary>
    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The saved size, or null unless the text is that shape with three finite numbers.</summary>
    public static Vector3? Parse(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            // The kinds are tested first because TryGetProperty throws InvalidOperationException
            // on a non-object, which the catch below does not cover.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("size", out var s) || s.ValueKind != JsonValueKind.Object) return null;
            // A number too large for a float, such as 1e50, counts as missing.
            float? N(string name) =>
                s.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) ? f : null;
            float? x = N("x"), y = N("y"), z = N("z");
            return x is { } vx && y is { } vy && z is { } vz ? new Vector3(vx, vy, vz) : null;
        }
        catch (JsonException) { return null; }
    }
}
