/*
 * Times a catalogue lookup by a "group/entry" key against a dictionary holding that one key, both
 * returning the same text.
 */
using BenchmarkDotNet.Attributes;
using Corvane.External;

namespace Corvane.Bench;

/// <summary>A text lookup without arguments in a catalogue of 20 groups of 50 entries, against one dictionary lookup.</summary>
[MemoryDiagnoser]
public class TextLookupBench
{
    private const string Key = "group7/entry31";
    private readonly Dictionary<string, string> _dictionary = [];
    private I18NLoader _catalogue = new(null);

    [GlobalSetup]
    public void Setup()
    {
        // Doubled braces come out as single ones, so group 7 holds "entry31": "Text 7.31 with
        // {0}", its placeholder left unfilled.
        var groups = Enumerable.Range(0, 20).Select(g =>
            $"\"group{g}\": {{ {string.Join(", ", Enumerable.Range(0, 50).Select(e => $"\"entry{e}\": \"Text {g}.{e} with {{0}}\""))} }}");
        _catalogue = new I18NLoader("{ " + string.Join(", ", groups) + " }");
        // Filled from the catalogue's own answer, so this must follow its construction.
        _dictionary[Key] = _catalogue.Load(Key);
    }

    [Benchmark(Baseline = true)]
    public string? DictionaryLookup() => _dictionary.GetValueOrDefault(Key);

    [Benchmark]
    public string TextLookup() => _catalogue.Load(Key);
}
