/*
 * Looks up tables through the shared Database, which reads Configs/<name>.json from the game's
 * bundles and hands back the same table on later calls. Each test first writes its sources and
 * calls Start on the fixture, because the database can read just what the bundles hold by then.
 */
using Corvane.External;
using Corvane.Tests.Assets;

namespace Corvane.Tests.Resources.Data;

public sealed class DatabaseTests : IDisposable
{
    private readonly BundleFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TablesAreReadByFileNameOnceAndSearchedByField()
    {
        _game.Source("Configs/people.json", """[ { "id": 1, "name": "Ann" }, { "id": 2, "name": "Bo" } ]""").Start();
        var database = Database.SharedDatabase();

        Assert.Equal("Bo", database.SearchField("people", "id", 2, "name"));
        // An unknown field in a row that exists and a row that does not exist both answer null, so
        // a caller cannot tell them apart.
        Assert.Null(database.SearchField("people", "id", 2, "age"));
        Assert.Null(database.SearchField("people", "id", 3, "name"));
        Assert.Same(database.Table("people"), Database.SharedDatabase().Table("people"));
    }

    [Fact]
    public void AMissingFileGivesAnEmptyTableThatStays()
    {
        _game.Source("Configs/other.json", "[]").Start();

        var table = Database.SharedDatabase().Table("nothing");

        Assert.Null(table.Row("id", 1));
        // The empty table is kept like a loaded one, so the missing file does not yield a new
        // object on each request.
        Assert.Same(table, Database.SharedDatabase().Table("nothing"));
    }
}
