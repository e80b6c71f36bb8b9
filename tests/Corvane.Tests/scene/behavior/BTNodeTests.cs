/*
 * Checks behaviour tree nodes directly, without XML or a timer: composites, decorators, and the
 * leaves that wait for a callback or move items through a SharedContext. FixedLeaf supplies
 * children with a known result and a run count, while NewLeaf builds real leaves, each with its
 * own BTContext over a store the test passes in. Leaves keep their result until they are reset, so
 * several tests must call Reset before a leaf can run again.
 */
using Corvane.Support;
using Engine;

namespace Corvane.Tests.Scene.Behavior;

public sealed class BTNodeTests : IDisposable
{
    public BTNodeTests() => World.Reset();

    public void Dispose() => World.Reset();

    /// <summary>
    /// Each letter is one child: S succeeds, F fails, O stays ongoing, and a dash is a null child
    /// that is skipped. A sequence stops at the first child that does not succeed, so "SFS" ticks
    /// two and fails. A selector stops at the first that does not fail, and reports Success even
    /// when all of them failed, as "FF" shows.
    /// </summary>
    [Theory]
    [InlineData("Sequences", "", BTStatus.Success, 0)]
    [InlineData("Selector", "", BTStatus.Success, 0)]
    [InlineData("Sequences", "SS", BTStatus.Success, 2)]
    [InlineData("Sequences", "SFS", BTStatus.Failure, 2)]
    [InlineData("Sequences", "SOS", BTStatus.Ongoing, 2)]
    [InlineData("Sequences", "-S", BTStatus.Success, 1)]
    [InlineData("Selector", "FF", BTStatus.Success, 2)]
    [InlineData("Selector", "FOS", BTStatus.Ongoing, 2)]
    [InlineData("Selector", "FSF", BTStatus.Success, 2)]
    [InlineData("Selector", "-F", BTStatus.Success, 1)]
    public void CompositesTickChildrenInOrderUntilOneDecides(string kind, string children, BTStatus expected, int ticked)
    {
        BTComposite composite = kind == "Selector" ? new BTSelector() : new BTSequences();
        var leaves = children.Select(c => c == '-' ? null : new FixedLeaf(c)).ToList();
        composite.children.AddRange(leaves);

        Assert.Equal(expected, composite.Tick());
        // Counting runs proves that the children after the deciding one were left alone; null
        // children add nothing.
        Assert.Equal(ticked, leaves.Sum(l => l?.Runs ?? 0));
    }

    [Theory]
    [InlineData('S', BTStatus.Success)]
    [InlineData('F', BTStatus.Success)]
    [InlineData('O', BTStatus.Ongoing)]
    [InlineData('-', BTStatus.Success)]
    public void ASuccessorTurnsAnyFinishedResultIntoSuccess(char child, BTStatus expected) =>
        Assert.Equal(expected, new BTSuccessor { child = child == '-' ? null : new FixedLeaf(child) }.Tick());

    [Fact]
    public void ARepeaterIsOngoingWhenItsChildFinishesAndRunsItAgainNextTick()
    {
        var leaf = new FixedLeaf('F');
        var repeater = new BTRepeater { child = leaf };

        Assert.Equal([BTStatus.Ongoing, BTStatus.Ongoing], new[] { repeater.Tick(), repeater.Tick() });
        Assert.Equal(2, leaf.Runs);
        // The tag follows resets, not runs: the repeater resets its finished child on both ticks,
        // giving 2, while the leaf in the next test runs twice with one reset and ends at 1.
        Assert.Equal(2, leaf.tag);
        Assert.Equal(BTStatus.Ongoing, new BTRepeater().Tick());
    }

    [Fact]
    public void AFinishedLeafKeepsReportingUntilReset()
    {
        var leaf = new FixedLeaf('S');
        Assert.Equal(BTStatus.Success, leaf.Tick());
        // A callback replaces the result of a leaf that has already finished, and the ticks after
        // it report the new result without executing again.
        leaf.Callback(false);
        Assert.Equal([BTStatus.Failure, BTStatus.Failure], new[] { leaf.Tick(), leaf.Tick() });
        Assert.Equal(1, leaf.Runs);

        var sequence = new BTSequences();
        sequence.children.Add(leaf);
        // Resetting the composite reaches its children, which is what lets the leaf execute a
        // second time.
        sequence.Reset();
        Assert.Equal(BTStatus.Success, sequence.Tick());
        Assert.Equal((2, 1), (leaf.Runs, leaf.tag));
    }

    [Fact]
    public void AnActionWithoutAScriptBridgeSendsNothingAndStaysOngoing()
    {
        // The world was reset and no game created, so there is nobody to receive the event; only
        // Callback can finish the action.
        var action = NewLeaf<BTAction>(new SharedContext(), "work");
        Assert.Equal([BTStatus.Ongoing, BTStatus.Ongoing], new[] { action.Tick(), action.Tick() });
        action.Callback(true);
        Assert.Equal(BTStatus.Success, action.Tick());
    }

    [Fact]
    public void PullClaimsTheEarliestFreeItemUnderItsIdUntilItsLeafIsReset()
    {
        var shared = new SharedContext();
        shared.Push("well", "water");
        shared.Push("farm", "food");
        shared.Push("mill", "food");
        // Pushing "farm" again adds no second item, so two "food" items exist for three pulls:
        // farm, then mill, then a failure.
        shared.Push("farm", "food");
        var first = NewLeaf<BTPull>(shared, "food");
        var second = NewLeaf<BTPull>(shared, "food");
        var third = NewLeaf<BTPull>(shared, "food");

        Assert.Equal(BTStatus.Success, first.Tick());
        Assert.Equal(BTStatus.Success, second.Tick());
        Assert.Equal(BTStatus.Failure, third.Tick());
        Assert.Equal(["farm", "mill", null], new[] { first, second, third }.Select(l => l.context!.data?.ToString()));

        // Resetting the first leaf releases farm. The third must be reset too, since it would
        // otherwise go on reporting its earlier failure.
        first.Reset();
        third.Reset();
        Assert.Equal(BTStatus.Success, third.Tick());
        Assert.Equal("farm", third.context!.data?.ToString());
    }

    [Fact]
    public void PushGivesTheHeldItemBackUnderItsIdAndFailsWithNothingHeld()
    {
        var shared = new SharedContext();
        shared.Push("farm", "food");
        var pull = NewLeaf<BTPull>(shared, "food");
        var push = NewLeaf<BTPush>(shared, "eaten");
        // The held item lives in the context, so the push only sees what the pull claimed when
        // both share one.
        push.context = pull.context;
        pull.Tick();

        Assert.Equal(BTStatus.Success, push.Tick());
        Assert.Null(pull.context!.data);
        Assert.Null(shared.Pull("food"));
        Assert.Equal("farm", shared.Pull("eaten")?.ToString());

        push.Reset();
        Assert.Equal(BTStatus.Failure, push.Tick());
    }

    [Fact]
    public void RePushingOrResettingTheStoreEndsALease()
    {
        var shared = new SharedContext();
        shared.Push("farm", "food");
        var pull = NewLeaf<BTPull>(shared, "food");
        pull.Tick();
        // A leased item is hidden from other pulls until something ends the lease.
        Assert.Null(shared.Pull("food"));

        shared.Push("farm", "food");
        Assert.Equal("farm", shared.Pull("food")?.ToString());

        shared.Reset();
        var push = NewLeaf<BTPush>(shared, "eaten");
        // The context still holds farm from before the store was reset. Pushing it succeeds, but
        // the outdated lease puts nothing back into the store.
        push.context = pull.context;
        Assert.Equal(BTStatus.Success, push.Tick());
        Assert.Null(shared.Pull("eaten"));
    }

    [Fact]
    public void ConditionsCompareExactlyAndAbsentMatchesOnlyAbsent()
    {
        var shared = new SharedContext();
        shared.Push("a", null);
        shared.Push("b", "Food");
        // A null condition finds only the item pushed with null, and "food" does not match "Food".
        Assert.Equal(["a", null, "b"], new[] { shared.Pull(null), shared.Pull("food"), shared.Pull("Food") }.Select(d => d?.ToString()));
    }

    /// <summary>
    /// Each leaf gets a fresh context and object, so leaves share the store but not the item they
    /// hold, unless a test assigns the context.
    /// </summary>
    private static T NewLeaf<T>(SharedContext shared, string id)
        where T : BTLeaf, new() => new() { id = id, context = new BTContext(new SceneObject("Unit"), shared) };

    /// <summary>A leaf that finishes at once with a fixed status ('S', 'F') or stays ongoing ('O'), counting its runs.</summary>
    private sealed class FixedLeaf(char result) : BTLeaf
    {
        public int Runs { get; private set; }

        public override void Execute()
        {
            Runs++;
            status = result switch
            {
                'S' => BTStatus.Success,
                'F' => BTStatus.Failure,
                _ => BTStatus.Ongoing,
            };
        }
    }
}
