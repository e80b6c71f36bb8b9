using Corvane;
using Corvane.External;
using Engine;

namespace OstrelProject.Data;

/// <summary>One kind of building of the town, as the binary table "Configs/buildings.bytes" describes it.</summary>
public sealed record BuildingType(int Id, string Key, int Width, int Depth, int Floors, long Cost, Color Colour)
{
    /// <summary>Every building type in table order; none when the table is missing.</summary>
    public static List<BuildingType> ReadAll()
    {
        var rows = new DatabaseTable().FromBinary(Loader.LoadBinary("buildings")).values;
        var types = new List<BuildingType>(rows.Length);
        foreach (var row in rows)
        {
            var rgb = (int[])row[6]!;
            types.Add(new BuildingType((int)row[0]!, (string)row[1]!, (byte)row[2]!, (byte)row[3]!, (short)row[4]!, (long)row[5]!,
                new Color(rgb[0] / 255f, rgb[1] / 255f, rgb[2] / 255f, 1f)));
        }
        return types;
    }
}
