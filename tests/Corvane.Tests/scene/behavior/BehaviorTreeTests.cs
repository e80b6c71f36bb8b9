/*
 * Runs whole behaviour trees, from the XML text through Init and Tick to the events a script
 * receives. ScriptHost records the script's calls, and Events filters them, so a test sees from
 * outside which actions ran. Actions stay ongoing until Callback is called, either by the test
 * between ticks or by a handler installed with Answer while the event is being sent. Trees that
 * name no holder share one store, which lets one test tree claim what another released. The timer
 * tests step the world in quarter seconds instead of calling Tick.
 */
using Corvane.Support;
using Corvane.Tests.Host;
using Engine;

namespace Corvane.Tests.Scene.Behavior;

public sealed class BehaviorTreeTests : IDisposable
{
    private const string Worker = """
        <BehaviourTree>
          <Repeater>
            <Sequences>
              <Pull id="todo"/>
              <Action id="work" value="chop"/>
              <Push id="done"/>
            </Sequences>
          </Repeater>
        </BehaviourTree>
        """;

    private readonly ScriptHost _host = new("Answering");

    public BehaviorTreeTests() => ScriptHost.CreateGame();

    public void Dispose()
    {
        // The handler sits in a static field of the script's type and is reached through the
        // host's domain, so it has to be cleared before the host is disposed.
        Answer(null);
        _host.Dispose();
    }

    /// <summary>
    /// Evaluated anew on each use, so the same expression gives the current events at any point in
    /// a test.
    /// </summary>
    private IEnumerable<string> Events => _host.Calls.Where(c => c.StartsWith("OnEvent", StringComparison.Ordinal));

    [Fact]
    public void PullActionAndPushUnderARepeaterFinishWhenTheScriptCallsBackTrue()
    {
        var tree = NewTree(Worker);
        var shared = tree.GetSharedContext();
        shared.Push("job", "todo");

        tree.Tick();
        // The second tick finds the action still waiting and must not send the event again.
        tree.Tick();
        Assert.Equal([$"OnEvent({tree.SceneObject.InstanceId},[null,work,chop])"], Events);
        Assert.Equal("job", tree.GetData());

        tree.Callback(true);
        tree.Tick();
        Assert.Null(tree.GetData());
        Assert.Equal("job", shared.Pull("done")?.ToString());

        tree.Tick();
        Assert.Single(Events);
        shared.Push("job", "todo");
        tree.Tick();
        Assert.Equal(2, Events.Count());
    }

    [Fact]
    public void CallingBackFalseFailsTheSequenceAndTheResetFreesTheItemUnderItsOldCondition()
    {
        var tree = NewTree(Worker);
        var other = NewTree("<BehaviourTree><Pull id=\"todo\"/></BehaviourTree>");
        tree.GetSharedContext().Push("job", "todo");
        tree.Tick();

        tree.Callback(false);
        tree.Tick();
        // The push never ran, so the tree still shows the job as its data although the reset has
        // already released it in the store, where the other tree can claim it.
        Assert.Equal("job", tree.GetData());
        other.Tick();
        Assert.Equal("job", other.GetData());
        Assert.Single(Events);
    }

    [Fact]
    public void ACallbackMadeInsideTheActionEventDecidesTheSameTick()
    {
        var tree = NewTree("<BehaviourTree><Sequences><Pull id=\"todo\"/><Action id=\"work\"/><Push id=\"done\"/></Sequences></BehaviourTree>");
        tree.GetSharedContext().Push("job", "todo");
        // The callback arrives while the action is still sending its event. The action must keep
        // that result rather than go back to ongoing, so that the push runs within the same tick.
        Answer((_, _) => tree.Callback(true));

        tree.Tick();
        Assert.Null(tree.GetData());
        Assert.Equal("job", tree.GetSharedContext().Pull("done")?.ToString());
    }

    [Fact]
    public void CallbackAndGetDataNeedAnActionAndATree()
    {
        var tree = new SceneObject("Unit").AddComponent<BehaviorTree>();
        // Before Init there is no tree, and Callback, Tick and GetData must all cope with that.
        tree.Callback(true);
        tree.Tick();
        Assert.Null(tree.GetData());

        tree.Init("<BehaviourTree><Sequences><Pull id=\"todo\"/><Action id=\"work\"/></Sequences></BehaviourTree>");
        tree.Tick();
        // The pull failed on an empty store, so no action was started and the callback has nothing
        // to finish. Without a repeater the sequence is not run again, and the job pushed
        // afterwards stays unclaimed.
        tree.Callback(true);
        tree.GetSharedContext().Push("job", "todo");
        tree.Tick();
        Assert.Null(tree.GetData());
        Assert.Empty(Events);
    }

    /// <summary>
    /// Only the first child node of the root or a decorator is used, and a comment or text counts
    /// as that node but builds nothing. Inside a composite, comments, text and unknown elements are
    /// skipped along with their content. Element names are case-sensitive. A missing attribute
    /// arrives as null, an empty one as an empty string.
    /// </summary>
    [Theory]
    [InlineData("<BehaviourTree><Action id=\"a\"/><Action id=\"b\"/></BehaviourTree>", "[null,a,null]")]
    [InlineData("<BehaviourTree><Action id=\"a\" value=\"\" other=\"x\"/></BehaviourTree>", "[null,a,]")]
    [InlineData("<BehaviourTree><Action value=\"v\"/></BehaviourTree>", "[null,null,v]")]
    [InlineData("<BehaviourTree><!-- first --><Action id=\"a\"/></BehaviourTree>", "")]
    [InlineData("<BehaviourTree><sequences><Action id=\"a\"/></sequences></BehaviourTree>", "")]
    [InlineData("<BehaviourTree>text<Action id=\"a\"/></BehaviourTree>", "")]
    [InlineData("<?xml version=\"1.0\"?><!-- c --><BehaviourTree id=\"x\"><Sequences><!-- c --><Unknown><Action id=\"a\"/></Unknown>text<Action id=\"b\"/></Sequences></BehaviourTree>", "[null,b,null]")]
    [InlineData("<BehaviourTree><Selector><Pull id=\"none\"/><Action id=\"a\"/><Action id=\"b\"/></Selector></BehaviourTree>", "[null,a,null]")]
    [InlineData("<BehaviourTree><Successor><!-- c --></Successor></BehaviourTree>", "")]
    [InlineData("<BehaviourTree><Repeater><Action id=\"a\"/><Action id=\"b\"/></Repeater></BehaviourTree>", "[null,a,null]")]
    public void TheXmlBuildsTheNodesItNames(string xml, string events)
    {
        var tree = NewTree(xml);
        tree.Tick();
        var prefix = $"OnEvent({tree.SceneObject.InstanceId},";
        Assert.All(Events, e => Assert.StartsWith(prefix, e, StringComparison.Ordinal));
        // Cuts the prefix and the closing parenthesis, so "OnEvent(7,[null,a,null])" is compared
        // as "[null,a,null]".
        Assert.Equal(events, string.Join(";", Events.Select(e => e[prefix.Length..^1])));
    }

    [Fact]
    public void AnUnknownElementBuildsNoNodeAndOneWarningNamesItAndTheKnownOnes()
    {
        // The capture must be in place before the tree is built, because the warning is logged
        // while the XML is read.
        using var log = new LogCapture();
        var tree = NewTree("<BehaviourTree><Selector><Sequence><Action id=\"a\"/></Sequence><Actoin id=\"b\"/><Action id=\"c\"/></Selector></BehaviourTree>");
        tree.Tick();

        Assert.Equal([$"OnEvent({tree.SceneObject.InstanceId},[null,c,null])"], Events);
        var warning = Assert.Single(log.Lines(LogLevel.Warning));
        Assert.Equal("behaviour tree of 'Unit': the element 'Sequence' is unknown and builds no node (and 1 more unknown element); the known elements are Sequences, Selector, Repeater, Successor, Action, Pull, Push", warning);
        // A tree made only of known elements adds no warning, so the count stays at one.
        NewTree(Worker);
        Assert.Single(log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Each row pairs a text with a fragment of the expected message. White space alone does not
    /// count as a child node, unlike a comment. The last two rows show that depth is also checked
    /// in branches that build no node: after the root's first child and below an unknown element.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "<BehaviorTree><Action id=\"a\"/></BehaviorTree>", "the document element is 'BehaviorTree', not 'BehaviourTree'" },
        { "<BehaviourTree><Action id=\"a\"></BehaviourTree>", "malformed XML" },
        { "", "malformed XML" },
        { "<BehaviourTree>  </BehaviourTree>", "'BehaviourTree' has no child node" },
        { "<BehaviourTree/>", "'BehaviourTree' has no child node" },
        { "<BehaviourTree><Repeater/></BehaviourTree>", "a 'Repeater' has no child node" },
        { "<BehaviourTree><Sequences><Successor> </Successor></Sequences></BehaviourTree>", "a 'Successor' has no child node" },
        { "<!DOCTYPE BehaviourTree [<!ENTITY job \"chop\">]><BehaviourTree><Action id=\"&job;\"/></BehaviourTree>", "DTD" },
        { $"<BehaviourTree>{Nested("Sequences", 300)}</BehaviourTree>", "nested deeper than 256" },
        { $"<BehaviourTree><Action id=\"a\"/>{Nested("Other", 300)}</BehaviourTree>", "nested deeper than 256" },
        { $"<BehaviourTree><Unknown>{Nested("Sequences", 300)}</Unknown></BehaviourTree>", "nested deeper than 256" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void InitRefusesABadTextAndKeepsTheOldTree(string xml, string reason)
    {
        var tree = NewTree("<BehaviourTree><Repeater><Action id=\"old\"/></Repeater></BehaviourTree>");
        Answer((_, _) => tree.Callback(true));

        var error = Assert.Throws<FormatException>(() => tree.Init(xml));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The old tree must still run after the exception, so a refused text may not replace or
        // clear it.
        tree.Tick();
        Assert.Equal([$"OnEvent({tree.SceneObject.InstanceId},[null,old,null])"], Events);
    }

    [Fact]
    public void ATreeNestedToTheLimitIsBuilt()
    {
        // The root, 254 sequences and the action make exactly 256 levels, the deepest nesting
        // accepted.
        var tree = NewTree($"<BehaviourTree>{Nested("Sequences", 254, "<Action id=\"deep\"/>")}</BehaviourTree>");
        tree.Tick();
        Assert.Single(Events);
    }

    [Fact]
    public void TreesWithoutAHolderShareTheScenesStore()
    {
        var first = NewTree("<BehaviourTree><Pull id=\"todo\"/></BehaviourTree>");
        var second = NewTree("<BehaviourTree><Pull id=\"todo\"/></BehaviourTree>");
        first.GetSharedContext().Push("job", "todo");

        first.Tick();
        second.Tick();
        Assert.Same(first.GetSharedContext(), second.GetSharedContext());
        // Both pulls ask the same store for one item, so the first claims it and the second gets
        // nothing.
        Assert.Equal(("job", (string?)null), (first.GetData(), second.GetData()));
        var holder = SceneObject.FindRoot(BehaviorTree.SharedHolderName);
        Assert.NotNull(holder);
        // Asking for the store fills in the tree's empty shared field with the holder found under
        // SharedHolderName.
        Assert.Same(holder, first.shared);
        // The second tree must reuse the holder's component, or it would get a separate store.
        Assert.Single(holder.GetComponents<BehaviorTree>());
    }

    [Fact]
    public void AHolderObjectGivesItsTreesAStoreOfTheirOwn()
    {
        var group = new SceneObject("Group");
        var inGroup = new SceneObject("A").AddComponent<BehaviorTree>();
        inGroup.shared = group;
        var handPlaced = new SceneObject("Placed").AddComponent<BehaviorTree>();
        var onPlaced = new SceneObject("B").AddComponent<BehaviorTree>();
        onPlaced.shared = handPlaced.SceneObject;
        var own = new SceneObject("C").AddComponent<BehaviorTree>();
        own.shared = own.SceneObject;

        // The group has no BehaviorTree of its own; asking for the store adds one to it. The
        // hand-placed object already has one, and that one is used.
        var groupStore = inGroup.GetSharedContext();
        Assert.Same(groupStore, group.GetComponent<BehaviorTree>()!.GetSharedContext());
        var placedStore = onPlaced.GetSharedContext();
        Assert.Same(placedStore, handPlaced.GetSharedContext());
        // Four different stores: the group's, the placed object's, the tree's own and the one for
        // trees without a holder.
        Assert.Distinct(new[] { inGroup, onPlaced, own, NewTree(Worker) }.Select(t => t.GetSharedContext()));
    }

    [Fact]
    public void TheTimerTicksOneIntervalAfterTheFirstFrameThenEveryInterval()
    {
        var tree = NewTree("<BehaviourTree><Repeater><Action id=\"a\"/></Repeater></BehaviourTree>");
        var manual = NewTree("<BehaviourTree><Action id=\"manual\"/></BehaviourTree>");
        // An interval of zero turns the timer off. A tick of this tree would send an event and
        // raise the counts below.
        manual.interval = 0f;
        Answer((_, _) => tree.Callback(true));

        // The first step is the first frame, at 0.25 s; the tick follows one second later on step
        // 5, and the next on step 9.
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1, 2], EventCountsOverQuarterSeconds(9));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATreeDisabledAndEnabledAgainTicksOneIntervalAfter(bool deactivateTheObject)
    {
        var tree = NewTree("<BehaviourTree><Repeater><Action id=\"a\"/></Repeater></BehaviourTree>");
        Answer((_, _) => tree.Callback(true));
        World.Step(0.25f);
        SetRunning(tree, false);
        World.Step(2f);
        SetRunning(tree, true);

        // Counting starts when the tree is enabled, not at a first frame, so the ticks fall on
        // steps 4 and 8. A timer that had survived the pause would add events or move them
        // earlier.
        Assert.Equal([0, 0, 0, 1, 1, 1, 1, 2, 2], EventCountsOverQuarterSeconds(9));

        void SetRunning(BehaviorTree tree, bool running)
        {
            if (deactivateTheObject)
            {
                tree.SceneObject.SetActive(running);
            }
            else
            {
                tree.Enabled = running;
            }
        }
    }

    [Fact]
    public void ACloneOfATickingTreeTicksOncePerInterval()
    {
        const string Acting = "<BehaviourTree><Repeater><Action id=\"a\"/></Repeater></BehaviourTree>";
        var tree = NewTree(Acting);
        World.Step(0.25f);
        // Cloned while the original's timer is already running. A timer carried over to the copy
        // would tick too early or twice per interval.
        var copy = tree.SceneObject.Clone().GetComponent<BehaviorTree>()!;
        copy.Init(Acting);
        // With the original inactive, each counted event comes from the copy.
        tree.SceneObject.SetActive(false);
        Answer((_, _) => copy.Callback(true));

        // Its first frame is the first step: one interval later it ticks, then every interval.
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1, 2], EventCountsOverQuarterSeconds(9));
    }

    /// <summary>The number of events after each of <paramref name="frames"/> steps of a quarter second.</summary>
    private List<int> EventCountsOverQuarterSeconds(int frames)
    {
        var counts = new List<int>();
        for (var frame = 1; frame <= frames; frame++)
        {
            World.Step(0.25f);
            // The totals are cumulative, so a tick shows as a rise between two entries.
            counts.Add(Events.Count());
        }
        return counts;
    }

    private static BehaviorTree NewTree(string xml)
    {
        var tree = new SceneObject("Unit").AddComponent<BehaviorTree>();
        tree.Init(xml);
        return tree;
    }

    /// <summary>
    /// The inner element adds one level below the repeated ones, which matters when counting
    /// towards the depth limit.
    /// </summary>
    private static string Nested(string name, int depth, string inner = "<Action id=\"a\"/>") =>
        string.Concat(Enumerable.Repeat($"<{name}>", depth)) + inner + string.Concat(Enumerable.Repeat($"</{name}>", depth));

    private void Answer(Action<string, object?[]>? answer) =>
        _host.Domain.FindType("Answering.Game")!.Type.GetField("Answer")!.SetValue(null, answer);
}
