using System.Numerics;
using System.Text.Json;

namespace Corvane.Pack;

/// <summary>
/// Values that the readable animation and mesh sources share. A value of the wrong shape, or a number beyond the
/// float range, throws an <see cref="InvalidDataException"/> naming the array and the element.
/// </summary>
internal static class SourceJson
{
    /// <summary>The array <paramref name="what"/>, each element an [x, y, z] array.</summary>
    public static Vector3[] Vectors(JsonElement array, string what) =>
        Elements(array, what, 3, static v => new Vector3(v[0], v[1], v[2]));

    /// <summary>The array <paramref name="what"/>, each element an [x, y] array.</summary>
    public static Vector2[] Vectors2(JsonElement array, string what) =>
        Elements(array, what, 2, static v => new Vector2(v[0], v[1]));

    /// <summary>The array <paramref name="what"/> of numbers.</summary>
    public static float[] Numbers(JsonElement array, string what) =>
        [.. Array(array, what).Select((e, i) => Number(e, $"{what} element {i + 1}"))];

    /// <summary>The elements of the array <paramref name="what"/>, each an array of exactly <paramref name="size"/> numbers, made into values.</summary>
    public static T[] Elements<T>(JsonElement array, string what, int size, Func<float[], T> make) =>
        [.. Array(array, what).Select((e, i) => make(Tuple(e, size, $"{what} element {i + 1}")))];

    /// <summary>A finite number.</summary>
    public static float Number(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw new InvalidDataException($"{where} is no number");
        }
        var number = value.GetSingle();
        return float.IsFinite(number) ? number : throw new InvalidDataException($"{where}: {value.GetRawText()} is beyond the float range");
    }

    private static IEnumerable<JsonElement> Array(JsonElement array, string what) =>
        array.ValueKind == JsonValueKind.Array ? array.EnumerateArray() : throw new InvalidDataException($"{what} is no array");

    private static float[] Tuple(JsonElement value, int size, string where)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != size)
        {
            throw new InvalidDataException($"{where} is not an array of {size} numbers");
        }
        var numbers = new float[size];
        for (var i = 0; i < size; i++)
        {
            numbers[i] = Number(value[i], $"{where}, number {i + 1}");
        }
        return numbers;
    }
}
