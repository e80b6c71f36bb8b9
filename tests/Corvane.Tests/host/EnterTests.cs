/*
 * Exercises start-up through Enter, from a packed script asset to a running Game or a failure
 * screen. The constructor clears static engine and loader state and points the bundle folders into
 * a temporary directory. A test then calls Pack to build and open the bundle, Scene to activate an
 * Enter beside a disabled view, and World.Step to run frames. Results are read from the Game
 * statics, Enter's domain, the view and the captured log. Pack has to come before Scene, because
 * activating Enter already begins the start-up. Dispose puts the statics back, since they outlive
 * a test instance.
 */
using App;
using Corvane.Core;
using Corvane.Tests.Assets;
using Engine;
using Engine.Tests.Platform;
using NSec.Cryptography;
using TestScripts.Loading;
using Key = NSec.Cryptography.Key;

namespace Corvane.Tests.Host;

public sealed class EnterTests : IDisposable
{
    private static readonly byte[] TestScripts = File.ReadAllBytes(TestScriptAssembly.FilePath);
    private static readonly byte[] SampleScript = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "scripts", "OstrelProject.dll"));

    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = new();
    private readonly Key _key = Key.Create(SignatureAlgorithm.Ed25519);

    public EnterTests()
    {
        // xUnit builds a new instance for each test, but these types hold static state. It is
        // cleared before the two folders are set, so a test never starts from bundles or objects
        // of an earlier one.
        World.Reset();
        AssetBundleLoader.Reset();
        Loader.Reset();
        AssetBundleLoader.Dir = _temp.File("packaged");
        AssetBundleLoader.DownloadDir = _temp.File("data");
    }

    /// <summary>
    /// The text half of this instance's own key pair: a pack signed with _key matches it, one
    /// signed with another key does not.
    /// </summary>
    private string PublicKey => Corvane.Pack.ScriptSigner.PublicKeyText(_key);

    [Fact]
    public void TheFirstPassLoadsTheScriptInTheStartUpOrder()
    {
        Pack(TestScripts);
        var (enter, view) = Scene("Startup");
        // Checked before the first World.Step, so the folder must come from activating Enter, not
        // from a frame.
        Assert.True(Directory.Exists(Path.Combine(_temp.File("data"), Loader.WebCache)), "the loader is set up when Enter is created");
        // The probe looks in the middle of the first frame, at moments the assertions after
        // World.Step cannot see. Look is set after AddComponent but before the step, so it is in
        // place when the frame runs.
        var probe = new SceneObject("Probe").AddComponent<FrameProbe>();
        probe.Look = () => (enter.Domain?.Assemblies.Count, _log.Lines(LogLevel.Information).Any(l => l.StartsWith("[AssetBundleLoader] app/configs/script -> ", StringComparison.Ordinal)), Game.sharedGame);

        World.Step(0.02f);

        // At the probe's point the domain exists with no assembly in it, the script asset has
        // already been resolved and logged, and there is no game. The assertions below find the
        // assembly and the game, so both arrive later in that same frame.
        Assert.Equal((0, true, null), probe.Seen);
        var domain = enter.Domain!;
        Assert.Same(domain, Game.appdomain);
        Assert.Single(domain.Assemblies);
        // The first check ties the steps to DefaultRegistrations plus the bindings step. The
        // second spells the names out, so a change to the default list or its order fails here
        // too.
        Assert.Equal([.. Enter.DefaultRegistrations.Select(r => r.Key), Enter.BindingsStep], domain.RegisteredSteps);
        Assert.Equal(["JsonMapper", "Register.Base", "Register.Comparison", "Register.Events", "Register.Tween", "Register.WebSocket", "Register.Gui", "Register.Skeleton", "Bindings"], domain.RegisteredSteps);
        Assert.Equal("Startup", Game.project);
        var game = SceneObject.Find("Game")!;
        Assert.True(game.KeptAcrossScenes);
        // The order matters: Loader is component 0 and Game is component 1, and the test for
        // scripts that do not start reads Components[1].
        Assert.Collection(game.Components, c => Assert.IsType<Loader>(c), c => Assert.Same(Game.sharedGame, c));
        Assert.True(view.Enabled);
        // The view is already enabled after the first frame, but only Awake has reached the
        // script; StartView follows in the second frame.
        Assert.Equal(["Awake(False,False)"], TestScriptAssembly.Lines(domain));

        World.Step(0.02f);
        Assert.Equal(["Awake(False,False)", $"StartView({view.InstanceId},main)"], TestScriptAssembly.Lines(domain));
        Assert.Empty(_log.Lines(LogLevel.Error));

        // The scene again: no second domain or "Awake", the new view is enabled and started.
        var (again, secondView) = Scene("Startup");
        World.Step(0.02f);
        World.Step(0.02f);
        Assert.Null(again.Domain);
        Assert.True(secondView.Enabled);
        Assert.Equal(["Awake(False,False)", $"StartView({view.InstanceId},main)", $"StartView({secondView.InstanceId},main)"], TestScriptAssembly.Lines(domain));
        Assert.Same(game, SceneObject.Find("Game"));
    }

    [Fact]
    public void AnEmptyProjectRunsTheDefaultEntryTypeAndNoKeyLoadsWithOneWarning()
    {
        // Uses the sample script, because the check below reads the line its Awake logs.
        // Enter.project is empty, so the name asserted in Game.project is the default one that
        // Dispose restores.
        Pack(SampleScript);
        Scene(string.Empty);
        World.Step(0.02f);

        Assert.Equal("OstrelProject", Game.project);
        Assert.Contains("[OstrelProject] Awake, framework 3.0.0", _log.Lines(LogLevel.Information));
        // With a predicate, Assert.Single counts just the matching lines: the missing key must be
        // reported once, while other warnings would not fail the test.
        Assert.Single(_log.Lines(LogLevel.Warning), l => l.Contains("no script public key", StringComparison.Ordinal));
    }

    [Fact]
    public void ASignedScriptLoadsWhenTheKeyIsSet()
    {
        Pack(TestScripts, sign: _key);
        Enter.ScriptPublicKey = PublicKey;
        Scene("Startup");
        World.Step(0.02f);

        Assert.NotNull(Game.sharedGame);
        // Empty warnings also prove that the "no script public key" warning is absent once a key
        // is set.
        Assert.Empty(_log.Lines(LogLevel.Warning));
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Each row holds the fault that picks the switch case, a piece of the logged error, and the
    /// start of the reason on the screen. The last two can differ: for "failing step" the log names
    /// the exception type, while the screen shows only its message.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "missing", "is not in the bundles", "the script asset \"script/OstrelProject.dll\" (.bytes) is not in the bundles" },
        { "invalid", "the script cannot be started", "the script cannot be started: " },
        { "unsigned", "signature \"script/OstrelProject.dll.sig\" (.bytes) is not in the bundles", "the script's signature \"script/OstrelProject.dll.sig\" (.bytes) is not in the bundles" },
        { "wrongly signed", "signature does not match", "the script's signature does not match its bytes" },
        { "bad key", "not a base64 Ed25519 public key", "the script public key is not a base64 Ed25519 public key" },
        { "P-256 key", "not a base64 Ed25519 public key", "the script public key is not a base64 Ed25519 public key" },
        { "failing step", "the script cannot be started: System.InvalidOperationException: no tweens today", "the script cannot be started: no tweens today" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedScriptStartsNothingAndEndsOnTheFailureScreen(string fault, string error, string shown)
    {
        // A valid key pair that Enter is never given, so a signature made with it is well formed
        // but does not match.
        using var other = Key.Create(SignatureAlgorithm.Ed25519);
        switch (fault)
        {
            case "missing":
                Pack(null);
                break;
            case "invalid":
                // The asset is present and no public key is set, so this gets past the lookup and
                // fails when the bytes are loaded as an assembly.
                Pack("not an assembly"u8.ToArray());
                break;
            case "unsigned":
                Pack(TestScripts);
                Enter.ScriptPublicKey = PublicKey;
                break;
            case "wrongly signed":
                Pack(TestScripts, sign: other);
                Enter.ScriptPublicKey = PublicKey;
                break;
            case "bad key":
                // The pack is signed correctly here and in the next case, which leaves the key
                // text as the only possible cause of the refusal.
                Pack(TestScripts, sign: _key);
                Enter.ScriptPublicKey = "not a key";
                break;
            case "P-256 key":
                Pack(TestScripts, sign: _key);
                using (var ecdsa = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256))
                {
                    // This is valid base64 of a real public key, but of another algorithm, so it
                    // shows that decoding the text is not enough to accept it.
                    Enter.ScriptPublicKey = Convert.ToBase64String(ecdsa.ExportSubjectPublicKeyInfo());
                }
                break;
            case "failing step":
                Pack(TestScripts);
                // The throwing step is placed fourth. The three before it are recorded in
                // RegisteredSteps, as checked below, and those after it must not run.
                Enter.Registrations = [.. Enter.DefaultRegistrations.Take(3), new("Broken", _ => throw new InvalidOperationException("no tweens today")), .. Enter.DefaultRegistrations.Skip(3)];
                break;
        }
        var (enter, view) = Scene("Startup");
        World.Step(0.02f);
        World.Step(0.02f);

        Assert.Contains(_log.Lines(LogLevel.Error), l => l.StartsWith("[Enter] ", StringComparison.Ordinal) && l.Contains(error, StringComparison.Ordinal));
        Assert.Null(Game.sharedGame);
        Assert.Null(Game.appdomain);
        Assert.Null(SceneObject.Find("Game"));
        Assert.False(view.Enabled);
        // Enter keeps its reference to the refused domain, so the test can see that it was
        // disposed, although Game.appdomain was left null.
        Assert.True(enter.Domain!.IsDisposed);
        if (fault == "failing step")
        {
            Assert.Equal(["JsonMapper", "Register.Base", "Register.Comparison"], enter.Domain.RegisteredSteps);
        }
        AssertFailureScreen(shown);
    }

    /// <summary>
    /// Here the script is accepted but its entry type is missing or its Awake throws. Unlike a
    /// refusal, the "Game" object exists and carries the reason in StartFailure.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "script type not found: Nowhere.Game")]
    [InlineData("Faulty", "the script's Awake failed: Awake failed")]
    public void AScriptThatDoesNotStartLeavesTheViewDisabledAndEndsOnTheFailureScreen(string project, string shown)
    {
        Pack(TestScripts);
        var (_, view) = Scene(project);
        World.Step(0.02f);
        World.Step(0.02f);

        Assert.NotEmpty(_log.Lines(LogLevel.Error));
        Assert.Equal(shown, ((Game)SceneObject.Find("Game")!.Components[1]).StartFailure);
        Assert.False(view.Enabled);
        AssertFailureScreen(shown);
    }

    /// <summary>The failure screen is the last thing drawn, says why, and its button quits.</summary>
    private static void AssertFailureScreen(string reason)
    {
        var screen = SceneObject.Find("Start Failure")!.GetComponent<StartFailureScreen>()!;
        // A prefix is compared because some reasons go on with text the test does not fix, such as
        // the loader's own message after "the script cannot be started: ".
        Assert.StartsWith(reason, screen.Reason, StringComparison.Ordinal);
        // Each element is reduced to its text or, when it has none, to its object's name. The last
        // five must be the screen's parts in drawing order, so nothing is drawn over them.
        var drawn = ScreenElement.All.Select(e => e is UIText text ? text.text : e is UIButton button ? button.text : e.SceneObject.Name).ToArray();
        Assert.Equal(["Backdrop", StartFailureScreen.Heading, screen.Reason, StartFailureScreen.Advice, StartFailureScreen.QuitCaption], drawn[^5..]);
        ScreenElement.All.OfType<UIButton>().Last().Click();
        Assert.True(World.QuitRequested);
    }

    /// <summary>Packs <paramref name="script"/> as the script asset (none: no script) and opens the pack.</summary>
    private void Pack(byte[]? script, Key? sign = null)
    {
        var configs = Path.Combine("src", "Assets", "App", "Configs");
        // This file is written even when script is null, so the "missing" case still opens a real
        // pack that lacks only the script.
        _temp.Write(Path.Combine(configs, "title.txt"), "Ostrel"u8.ToArray());
        if (script is not null)
        {
            // Whatever bytes are passed go under this one name, which Enter looks up as
            // "script/OstrelProject.dll" with the .bytes ending.
            _temp.Write(Path.Combine(configs, "script", "OstrelProject.dll.bytes"), script);
        }
        var pack = _temp.File(Path.Combine("data", "assets.pack"));
        BundleFixture.Pack(_temp.File("src"), pack, signingKey: sign);
        Corvane.Utils.JsonMapper.Install();
        AssetBundleLoader.IsUsing = true;
        AssetBundleLoader.Platform = Loader.GetPlatform();
        AssetBundleLoader.Instance.Startup([pack]);
    }

    /// <summary>The start-up scene: a disabled bind view "World" and an Enter for <paramref name="project"/>.</summary>
    private static (Enter Enter, View View) Scene(string project)
    {
        var view = new SceneObject("World").AddComponent<View>();
        view.Enabled = false;
        view.type = ViewType.Bind;
        view.viewName = "main";
        var enterObject = new SceneObject("Enter");
        // Enter is added while its object is inactive, so that project and view are filled in
        // before SetActive(true) wakes it. On an active object it would begin with both unset.
        enterObject.SetActive(false);
        var enter = enterObject.AddComponent<Enter>();
        enter.project = project;
        enter.view = view;
        enterObject.SetActive(true);
        return (enter, view);
    }

    /// <summary>
    /// The domain is disposed before its static reference is dropped; it is null after a refused
    /// script, hence the conditional call. Game.project goes back to the default that the
    /// empty-project test relies on, and Registrations loses the broken step.
    /// </summary>
    public void Dispose()
    {
        World.Reset();
        Game.appdomain?.Dispose();
        Game.appdomain = null;
        Game.sharedGame = null;
        Game.project = "OstrelProject";
        Enter.ScriptPublicKey = null;
        Enter.Registrations = Enter.DefaultRegistrations;
        AssetBundleLoader.Reset();
        Loader.Reset();
        (Corvane.Utils.JsonUtil.Parse, Corvane.Utils.JsonUtil.Stringify) = (null, null);
        _key.Dispose();
        _log.Dispose();
        _temp.Dispose();
    }

    /// <summary>Records what it sees in the first frame's after-all step, before the end of the frame.</summary>
    private sealed class FrameProbe : Component
    {
        public Func<(int?, bool, Game?)>? Look { get; set; }

        public (int?, bool, Game?)? Seen { get; private set; }

        /// <summary>
        /// The first result is kept and later frames do not replace it. While Look is null, Seen
        /// stays null and the next frame tries again.
        /// </summary>
        protected internal override void OnAfterFrame() => Seen ??= Look?.Invoke();
    }
}
