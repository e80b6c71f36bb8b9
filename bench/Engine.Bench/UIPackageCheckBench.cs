using System.Text;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// The check of hostile UI package descriptions (a src chain of 3,000 components, 100,000 nested elements) and of a
/// sound one of 3,000 components, by the pack tool's check and by adding the package: linear, well under 50 ms each.
/// </summary>
[MemoryDiagnoser]
public class UIPackageCheckBench
{
    private const string Name = "bench";
    private string _text = string.Empty;
    private Bundle? _bundle;

    [Params("SrcChain3000", "Nest100000", "Tree3000")]
    public string Description { get; set; } = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        UIPackages.Clear();
        _text = Description switch
        {
            "SrcChain3000" => Components(3000, i => [i + 1]),
            "Tree3000" => Components(3000, i => [(2 * i) + 1, (2 * i) + 2]),
            _ => Nest(100_000),
        };
        var writer = new BundleWriter("gui/" + Name);
        writer.AddText($"assets/gui/{Name}/package.xml", Encoding.UTF8.GetBytes(_text));
        _bundle = Bundle.Open(writer.ToArray());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UIPackages.Clear();
        World.Reset();
    }

    [Benchmark]
    public bool Check()
    {
        try
        {
            return UIPackage.CheckDescriptions([(_text, Name)]).Count == 1;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    [Benchmark]
    public bool Add()
    {
        try
        {
            UIPackages.Add(Name, _bundle!);
            return UIPackages.Remove(Name);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>Components c0..c(n-1), each holding the components that <paramref name="uses"/> gives, where they exist.</summary>
    private static string Components(int count, Func<int, int[]> uses)
    {
        var text = new StringBuilder("""<packageDescription id="b">""");
        for (var i = 0; i < count; i++)
        {
            text.Append($"""<component id="c{i}" name="C{i}" size="10,10">""");
            foreach (var used in uses(i).Where(u => u < count))
            {
                text.Append($"""<component src="c{used}" xy="1,1"/>""");
            }
            text.Append("</component>");
        }
        return text.Append("</packageDescription>").ToString();
    }

    private static string Nest(int depth) =>
        """<packageDescription id="b"><component id="c" name="C">""" + string.Concat(Enumerable.Repeat("<text>", depth))
        + string.Concat(Enumerable.Repeat("</text>", depth)) + "</component></packageDescription>";
}
