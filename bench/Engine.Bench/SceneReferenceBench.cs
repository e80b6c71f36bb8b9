using System.Text;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// Reading a scene document of many objects whose components each refer to the last one (about 1.3 MB for 20,000):
/// references resolve through a name index of each level, so the time grows in step with the document.
/// </summary>
[MemoryDiagnoser]
public class SceneReferenceBench
{
    private string _json = string.Empty;

    [Params(5_000, 20_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder("""{ "name": "bench", "objects": [""");
        for (var i = 0; i < Objects; i++)
        {
            text.Append($$"""{ "name": "o{{i}}" },""");
        }
        text.Append("""{ "name": "refs", "components": [""");
        for (var i = 0; i < Objects; i++)
        {
            text.Append(i > 0 ? "," : string.Empty).Append($$"""{ "type": "{{typeof(Pointing).FullName}}", "fields": { "target": { "ref": "o{{Objects - 1}}" } } }""");
        }
        _json = text.Append("] } ] }").ToString();
    }

    [Benchmark]
    public int Read() => SceneDocument.Parse(_json, "bench").RootCount;

    /// <summary>A component that refers to one object.</summary>
    public sealed class Pointing : Component
    {
        public SceneObject? target;
    }
}
