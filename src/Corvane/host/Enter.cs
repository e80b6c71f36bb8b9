using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Corvane;
using Corvane.Utils;
using Engine;
using NSec.Cryptography;

namespace App;

/// <summary>
/// Starts the game once the packs are open: on the first pass it reads the script assembly out of the bundles, loads
/// it into a new script domain, registers what the domain needs and creates the persistent object "Game" with the
/// loader and the script bridge; on every pass it then enables the scene's first view. A script that is refused or
/// does not start leaves the view disabled and ends on the <see cref="StartFailureScreen"/>.
/// </summary>
public sealed class Enter : Component
{
    /// <summary>The script assembly: a text asset of the configuration folder, read as bytes.</summary>
    internal const string ScriptAsset = "script/OstrelProject.dll";

    /// <summary>The detached signature of the script assembly, beside it.</summary>
    internal const string SignatureAsset = ScriptAsset + ".sig";

    /// <summary>The extension of both assets.</summary>
    internal const string BytesExtension = ".bytes";

    /// <summary>The registrations of a new domain, in order: the JSON mapper's redirections, then the delegate adapters.</summary>
    internal static readonly IReadOnlyList<KeyValuePair<string, Action<ScriptDomain>>> DefaultRegistrations =
    [
        new("JsonMapper", static _ => JsonMapper.Install()),
        new("Register.Base", Register.Base),
        new("Register.Comparison", Register.Comparison),
        new("Register.Events", Register.Events),
        new("Register.Tween", Register.Tween),
        new("Register.WebSocket", Register.WebSocket),
        new("Register.Gui", Register.Gui),
        new("Register.Skeleton", Register.Skeleton),
    ];

    /// <summary>The name under which the generated bindings are recorded among a domain's registration steps.</summary>
    internal const string BindingsStep = "Bindings";

    /// <summary>Script project name; when non-empty it replaces <see cref="Game.project"/> before the game is created.</summary>
    public string project = string.Empty;

    /// <summary>The scene's first view, kept disabled in the scene and enabled once the game exists.</summary>
    public View? view;

    private ScriptDomain? _appdomain;

    /// <summary>
    /// The public key (base64 of an Ed25519 SubjectPublicKeyInfo) that the script assembly's signature must match;
    /// none or empty: the script is loaded unchecked, with a warning.
    /// </summary>
    public static string? ScriptPublicKey { get; set; }

    /// <summary>The registration steps that a new domain runs; replaced only by tests.</summary>
    internal static IReadOnlyList<KeyValuePair<string, Action<ScriptDomain>>> Registrations { get; set; } = DefaultRegistrations;

    /// <summary>The domain made on the first pass, kept after a failure in its unloaded state.</summary>
    internal ScriptDomain? Domain => _appdomain;

    protected override void OnCreated() => Loader.Init();

    protected override void OnFirstFrame()
    {
        if (EngineObject.Exists(Game.sharedGame))
        {
            EnableView();
            return;
        }
        StartRoutine(_loadHotFixAssembly());
    }

    /// <summary>Runs the domain's registration steps in order; the first failure stops the rest.</summary>
    internal static void _initializeInterpreter(ScriptDomain domain)
    {
        foreach (var (name, step) in Registrations)
        {
            domain.Register(name, step);
        }
    }

    private IEnumerator _loadHotFixAssembly()
    {
        var domain = _appdomain = new ScriptDomain();
        var bytes = Loader.LoadBinary(ScriptAsset, BytesExtension);
        if (Refusal(bytes) is { } refusal)
        {
            Fail(refusal, null);
            yield break;
        }
        yield return Wait.EndOfFrame;
        try
        {
            using (var stream = new MemoryStream(bytes!, writable: false))
            {
                domain.LoadAssembly(stream);
            }
            _initializeInterpreter(domain);
            domain.Register(BindingsStep, static d => d.BindReferences());
        }
        catch (Exception error)
        {
            Fail("the script cannot be started", error);
            yield break;
        }
        _onHotFixLoaded(domain);
    }

    private void _onHotFixLoaded(ScriptDomain domain)
    {
        Game.appdomain = domain;
        if (!string.IsNullOrEmpty(project))
        {
            Game.project = project;
        }
        var host = new SceneObject("Game");
        host.AddComponent<Loader>();
        var game = host.AddComponent<Game>();
        host.KeepAcrossScenes();
        if (game.StartFailure is { } failure)
        {
            StartFailureScreen.Show(failure);
            return;
        }
        EnableView();
    }

    private void EnableView()
    {
        if (EngineObject.Exists(view))
        {
            view!.Enabled = true;
        }
    }

    /// <summary>Why the script bytes must not be loaded, or none: missing, or a signature that is missing or wrong while a key is set.</summary>
    private static string? Refusal(byte[]? script)
    {
        if (script is null)
        {
            return $"the script asset \"{ScriptAsset}\" ({BytesExtension}) is not in the bundles";
        }
        if (string.IsNullOrEmpty(ScriptPublicKey))
        {
            Log.Warning("[Enter] no script public key is set: the script is loaded without checking its signature");
            return null;
        }
        if (!TryReadPublicKey(ScriptPublicKey, out var key))
        {
            return "the script public key is not a base64 Ed25519 public key";
        }
        var signature = Loader.LoadBinary(SignatureAsset, BytesExtension);
        if (signature is null)
        {
            return $"the script's signature \"{SignatureAsset}\" ({BytesExtension}) is not in the bundles";
        }
        return SignatureAlgorithm.Ed25519.Verify(key, script, signature) ? null : "the script's signature does not match its bytes";
    }

    /// <summary>Reads the base64 of an Ed25519 SubjectPublicKeyInfo.</summary>
    private static bool TryReadPublicKey(string text, [NotNullWhen(true)] out PublicKey? key)
    {
        var der = new byte[text.Length];
        key = null;
        return Convert.TryFromBase64String(text, der, out var length) && PublicKey.TryImport(SignatureAlgorithm.Ed25519, der.AsSpan(0, length), KeyBlobFormat.PkixPublicKey, out key);
    }

    /// <summary>
    /// Logs why start-up stopped, unloads the unused domain and shows the failure screen; no game is created and the
    /// view stays disabled.
    /// </summary>
    private void Fail(string reason, Exception? error)
    {
        Log.Error(error is null ? "[Enter] " + reason : $"[Enter] {reason}: {error}", this);
        _appdomain?.Dispose();
        StartFailureScreen.Show(error is null ? reason : $"{reason}: {error.Message}");
    }
}
