using System.Reflection;

namespace Engine;

/// <summary>
/// The script interpreter's domain: holds script assemblies loaded from bytes in a collectible context that shares the
/// host's own assemblies, so script and host see one type identity. Dispose it to unload the scripts.
/// </summary>
public sealed class ScriptDomain : IDisposable
{
    private readonly List<Assembly> _assemblies = [];
    private readonly List<string> _steps = [];
    private ScriptLoadContext? _context = new();

    /// <summary>The script assemblies in load order.</summary>
    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    /// <summary>The delegate adapters that let script methods be handed to native code as callbacks.</summary>
    public DelegateManager Delegates { get; } = new();

    /// <summary>The names of the registration steps run so far, in order.</summary>
    public IReadOnlyList<string> RegisteredSteps => _steps;

    /// <summary>True once <see cref="Dispose"/> has unloaded the domain.</summary>
    public bool IsDisposed => _context is null;

    /// <summary>Loads an assembly from its bytes (no debug symbols); the stream is read to its end.</summary>
    public Assembly LoadAssembly(Stream assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var context = _context ?? throw new ObjectDisposedException(nameof(ScriptDomain));
        var loaded = context.LoadFromStream(assembly);
        _assemblies.Add(loaded);
        return loaded;
    }

    /// <summary>
    /// Runs one named registration step (delegate adapters, redirections, bindings) and records it once it succeeds; an
    /// exception of the step passes to the caller and the step is not recorded.
    /// </summary>
    public void Register(string step, Action<ScriptDomain> registration)
    {
        ArgumentException.ThrowIfNullOrEmpty(step);
        ArgumentNullException.ThrowIfNull(registration);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        registration(this);
        _steps.Add(step);
    }

    /// <summary>
    /// Binds the script assemblies to the assemblies they reference, the host's own first; fails, naming it, when a
    /// referenced assembly cannot be had, so a script built against a missing assembly stops here and not mid-game.
    /// </summary>
    public void BindReferences()
    {
        var context = _context ?? throw new ObjectDisposedException(nameof(ScriptDomain));
        foreach (var assembly in _assemblies)
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                try
                {
                    context.LoadFromAssemblyName(reference);
                }
                catch (Exception error) when (error is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    throw new InvalidOperationException(
                        $"the script assembly {assembly.GetName().Name} references {reference.FullName}, which cannot be loaded", error);
                }
            }
        }
    }

    /// <summary>Finds a type of the loaded assemblies by its exact, case-sensitive full name; none when absent.</summary>
    public ScriptType? FindType(string fullName)
    {
        ArgumentNullException.ThrowIfNull(fullName);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        foreach (var assembly in _assemblies)
        {
            var type = assembly.GetType(fullName, throwOnError: false, ignoreCase: false);
            if (type is not null)
            {
                return new ScriptType(this, type);
            }
        }
        return null;
    }

    /// <summary>Unloads the script assemblies; they are collected once nothing refers to their types any more.</summary>
    public void Dispose()
    {
        if (_context is null)
        {
            return;
        }
        _assemblies.Clear();
        _context.Unload();
        _context = null;
    }
}
