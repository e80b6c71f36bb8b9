/*
 * Measures repeated calls of Init on one tree with one XML text, relative to what parsing that
 * text costs by itself. Setup builds the text and runs Init once, so the measured calls rebuild a
 * tree that has already been filled. The baseline walks the same string with its own reader and
 * returns the element count, which keeps the work from being optimised away.
 */
using System.Text;
using System.Xml;
using BenchmarkDotNet.Attributes;
using Corvane.Support;
using Engine;

namespace Corvane.Bench;

/// <summary>Building a tree of 1,000 nodes with <see cref="BehaviorTree.Init"/>, against one bare XmlReader pass over the same text.</summary>
[MemoryDiagnoser]
public class BehaviorTreeInitBench
{
    /// <summary>
    /// IgnoreWhitespace keeps the indentation between tags from coming back as nodes of its own, so
    /// the loop doesn't step through it.
    /// </summary>
    private static readonly XmlReaderSettings BareSettings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreWhitespace = true };
    private string _xml = string.Empty;
    private BehaviorTree? _tree;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _tree = new SceneObject("Unit").AddComponent<BehaviorTree>();
        _xml = ThousandNodes();
        _tree.Init(_xml);
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true)]
    public int BareXmlReaderPass()
    {
        var elements = 0;
        using var reader = XmlReader.Create(new StringReader(_xml), BareSettings);
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element)
            {
                elements++;
            }
        }
        return elements;
    }

    [Benchmark]
    public void Init() => _tree!.Init(_xml);

    /// <summary>A repeater over a sequence of 111 selectors, each holding a pull, seven actions and a push: 1,000 nodes.</summary>
    private static string ThousandNodes()
    {
        var text = new StringBuilder("<BehaviourTree>\n  <Repeater>\n    <Sequences>\n");
        // Each round writes 10 elements: the selector, one pull, seven actions and one push. With
        // the three enclosing elements the text holds 111 * 10 + 3 = 1,113, the count the bare
        // pass returns.
        for (var i = 0; i < 111; i++)
        {
            text.Append("      <Selector>\n        <Pull id=\"job\"/>\n");
            for (var j = 0; j < 7; j++)
            {
                text.Append("        <Action id=\"work").Append(j).Append("\" value=\"at ").Append(i).Append("\"/>\n");
            }
            text.Append("        <Push id=\"done\"/>\n      </Selector>\n");
        }
        return text.Append("    </Sequences>\n  </Repeater>\n</BehaviourTree>\n").ToString();
    }
}
