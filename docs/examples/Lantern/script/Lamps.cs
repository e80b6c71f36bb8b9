using Corvane;
using Corvane.External;
using Engine;

namespace Lantern;

/// <summary>Reads the example's data: the JSON table "lamps", the binary table "shelves" and the English texts.</summary>
internal static class Lamps
{
    public static void Read()
    {
        // Configs/lamps.json, packed from lamps.table.csv: numbers come back as double, everything else as text.
        var lamp = Database.SharedDatabase().Table("lamps").Row("id", 2)!;
        var id = lamp.Get("id");
        var lit = lamp.Get("lit");
        Log.Info($"[Lantern] lamps: id {id} ({id?.GetType().Name}), name {lamp.Get("name")}, lit {lit} ({lit?.GetType().Name})");

        // Configs/shelves.bytes, packed from shelves.bintable.csv: each cell keeps its column's type.
        var shelf = new DatabaseTable().FromBinary(Loader.LoadBinary("shelves")).values[0];
        var slots = (int[])shelf[3]!;
        Log.Info($"[Lantern] shelves: {shelf[1]} holds {(short)shelf[2]!} lamps ({shelf[2]!.GetType().Name}) in {slots.Length} slots");

        // Configs/texts/English.json, packed from English.catalog.json.
        I18N.LoadFile("texts/English", isDefault: true);
        Log.Info("[Lantern] texts: " + I18N.Load("ui/lit", [(string)lamp.Get("name")!]));
    }
}
