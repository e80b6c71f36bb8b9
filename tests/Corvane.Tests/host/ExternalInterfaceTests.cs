/*
 * Checks how ExternalInterface finds a host class by name, calls its call_by_game method, and
 * passes messages from the host to the script through Game. InstallHost swaps the bridge for a
 * lookup that records each requested name and returns a class that echoes its call. The returned
 * text therefore tells which class served, and _lookups tells how often one was searched for. Both
 * the bridge and ExternalInterface are static, so Dispose clears them.
 */
using Corvane.External;
using Engine;

namespace Corvane.Tests.Host;

public sealed class ExternalInterfaceTests : IDisposable
{
    private readonly List<string> _lookups = [];

    public void Dispose()
    {
        HostBridge.Host = null;
        ExternalInterface.Reset();
    }

    [Fact]
    public void OnTheDesktopTheHostClassIsNotAvailableAndEveryCallLooksAgain()
    {
        // No host is installed yet, so the lookup fails. The success further down shows that this
        // failure is not remembered.
        var first = Assert.Throws<HostBridgeException>(() => ExternalInterface.Call("Auto", "_"));
        Assert.Contains("not available", first.Message);
        Assert.Contains(ExternalInterface._javaClassName, first.Message);

        InstallHost("com.example.Found");
        ExternalInterface._javaClassName = "com.example.Found";

        Assert.Equal("com.example.Found:call_by_game(Auto,_)", ExternalInterface.Call("Auto", "_"));
    }

    [Fact]
    public void TheClassFoundFirstKeepsServingAfterTheNameChanges()
    {
        InstallHost("a.Host", "b.Host");
        ExternalInterface._javaClassName = "a.Host";
        ExternalInterface.Call("Auto", "beta");
        ExternalInterface._javaClassName = "b.Host";

        Assert.Equal("a.Host:call_by_game(share,{\"x\":1})", ExternalInterface.Call("share", "{\"x\":1}"));
        // Two calls made one lookup: the class found first is kept, and the new name is never
        // asked for.
        Assert.Equal(["a.Host"], _lookups);
    }

    [Fact]
    public void AClassNotFoundIsNotKeptSoTheNextCallUsesTheNewName()
    {
        InstallHost("b.Host");
        ExternalInterface._javaClassName = "a.Missing";
        Assert.Throws<HostBridgeException>(() => ExternalInterface.Call("Auto", "_"));
        ExternalInterface._javaClassName = "b.Host";

        Assert.Equal("b.Host:call_by_game(Auto,_)", ExternalInterface.Call("Auto", "_"));
        Assert.Equal(["a.Missing", "b.Host"], _lookups);
    }

    [Fact]
    public void AFailingHostMethodReachesTheCaller()
    {
        InstallHost("a.Host");
        ExternalInterface._javaClassName = "a.Host";

        var error = Assert.Throws<HostBridgeException>(() => ExternalInterface.Call("fail", "x"));
        Assert.Equal("call_by_game failed", error.Message);
    }

    [Fact]
    public void SendMessageReachesTheScriptThroughGameAndFailsWithoutOne()
    {
        using var host = new ScriptHost();
        // The domain exists but no Game has been created, so there is nothing to take the message
        // and the caller gets the exception.
        Assert.Throws<InvalidOperationException>(() => ExternalInterface.SendMessage("{}"));

        ScriptHost.CreateGame();
        ExternalInterface.SendMessage("{\"from\":\"host\"}");

        Assert.Equal(["Awake", "OnMessage({\"from\":\"host\"})"], host.Calls);
    }

    private void InstallHost(params string[] known) => HostBridge.Host = name =>
    {
        // The name is recorded before the check, so failed lookups appear in _lookups as well.
        _lookups.Add(name);
        return known.Contains(name) ? new RecordingClass(name) : throw new HostBridgeException($"class {name} not found");
    };

    private sealed class RecordingClass(string name) : HostClass(name)
    {
        /// <summary>
        /// Call("Auto", "_") on a.Host returns "a.Host:call_by_game(Auto,_)". A first argument of
        /// "fail" throws instead, with the method's name in the message.
        /// </summary>
        public override string? CallStatic(string method, params string?[] args)
        {
            if (args[0] == "fail")
            {
                throw new HostBridgeException(method + " failed");
            }
            return $"{Name}:{method}({string.Join(',', args)})";
        }
    }
}
