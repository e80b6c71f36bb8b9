namespace Engine;

/// <summary>
/// An opened bundle file: its table of contents is read at once, each payload only when its asset is first loaded.
/// Every count, offset and length is checked against the bytes really there, so a truncated or hostile bundle fails
/// with an <see cref="InvalidDataException"/> and never allocates more than it holds.
/// </summary>
public sealed class Bundle : EngineObject
{
    /// <summary>The most loads that may be in progress inside one another, such as override graphs each loading its base.</summary>
    public const int MaxNestedLoads = 16;

    private const int FirstReadBytes = 2048;

    // The assets being loaded on this thread, outermost first: an asset that needs itself is a cycle.
    [ThreadStatic]
    private static List<(Bundle Bundle, string Name, Type Key)>? t_loading;

    private readonly BundleSource _source;
    private readonly Dictionary<string, List<Entry>> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), Asset> _loaded = [];
    private readonly List<AssetRequest> _pending = [];

    private Bundle(string bundleName, BundleSource source, long length)
        : base(bundleName, sceneSide: false)
    {
        _source = source;
        Length = length;
    }

    /// <summary>The bundle's length in bytes, header included.</summary>
    public long Length { get; }

    /// <summary>The names of the assets the bundle holds.</summary>
    public IEnumerable<string> Names => _entries.Keys;

    /// <summary>Opens the bundle that starts at byte <paramref name="offset"/> of the file <paramref name="path"/>, reading it in place.</summary>
    public static Bundle Open(string path, long offset = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var where = $"{path}@{offset}";
        FileBundleSource source;
        try
        {
            source = new FileBundleSource(path, offset);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{where}: {e.Message}", e);
        }
        try
        {
            return Read(source, where);
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    /// <summary>Opens a bundle held in memory; the memory must stay unchanged while the bundle is open.</summary>
    public static Bundle Open(ReadOnlyMemory<byte> memory) => Read(new MemoryBundleSource(memory), "in memory");

    /// <summary>Like <see cref="Open(string, long)"/>, but a missing file or a broken bundle logs one error line and gives null.</summary>
    public static Bundle? TryOpen(string path, long offset = 0)
    {
        try
        {
            return Open(path, offset);
        }
        catch (InvalidDataException e)
        {
            // The message begins with the bundle's location.
            Log.Error("Bundle " + e.Message);
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Error($"Bundle {path}@{offset}: the file does not exist");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Bundle {path}@{offset}: {e.Message}");
            return null;
        }
    }

    /// <summary>Like <see cref="Open(ReadOnlyMemory{byte})"/>, but a broken bundle logs one error line and gives null.</summary>
    public static Bundle? TryOpen(ReadOnlyMemory<byte> memory)
    {
        try
        {
            return Open(memory);
        }
        catch (InvalidDataException e)
        {
            Log.Error("Bundle " + e.Message);
            return null;
        }
    }

    /// <summary>Whether the bundle holds an asset named <paramref name="name"/>.</summary>
    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>Loads the asset named <paramref name="name"/> as a <typeparamref name="T"/>, or null when there is none of that kind.</summary>
    public T? Load<T>(string name)
        where T : Asset => (T?)Load(name, typeof(T));

    /// <summary>
    /// Loads the asset named <paramref name="name"/> of the kind <paramref name="type"/> (any <see cref="Asset"/>: the first
    /// entry of that name); null when there is none. A loaded asset is kept and handed out again until it is destroyed.
    /// An asset that fails to read throws an <see cref="InvalidDataException"/>, and so does one that needs itself to
    /// load or nests more than <see cref="MaxNestedLoads"/> loads; the bundle stays usable.
    /// </summary>
    public Asset? Load(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (!_entries.TryGetValue(name, out var entries))
        {
            return null;
        }
        Type key;
        var index = -1;
        if (type == typeof(Sprite))
        {
            key = typeof(Sprite);
        }
        else if ((index = FirstOfType(entries, type)) >= 0)
        {
            key = TypeOf(entries[index].Kind);
        }
        else
        {
            return null;
        }
        if (_loaded.TryGetValue((name, key), out var kept) && Exists(kept))
        {
            return kept;
        }
        var loading = t_loading ??= [];
        if (loading.Contains((this, name, key)))
        {
            throw new InvalidDataException($"bundle '{Name}': the {key.Name} '{name}' needs itself to load ({string.Join(" -> ", loading.Select(l => l.Name))} -> {name})");
        }
        if (loading.Count >= MaxNestedLoads)
        {
            throw new InvalidDataException($"bundle '{Name}': loading the {key.Name} '{name}' nests more than {MaxNestedLoads} loads (from '{loading[0].Name}')");
        }
        loading.Add((this, name, key));
        Asset? asset;
        try
        {
            asset = index < 0
                ? (Load<Texture>(name) is { } texture ? Sprite.Whole(name, texture) : null)
                : Decode(entries[index]);
        }
        finally
        {
            loading.RemoveAt(loading.Count - 1);
        }
        if (asset is not null)
        {
            _loaded[(name, key)] = asset;
        }
        return asset;
    }

    /// <summary>Starts loading the asset <paramref name="name"/> as a <paramref name="type"/>; it completes at the start of the next frame.</summary>
    public AssetRequest LoadAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var request = new AssetRequest(this, name, type);
        _pending.Add(request);
        World.MainThreadContext.Post(static r => ((AssetRequest)r!).Complete(), request);
        return request;
    }

    /// <summary>Closes the bundle; with <paramref name="destroyLoadedAssets"/> also destroys every asset loaded from it.</summary>
    public void Unload(bool destroyLoadedAssets)
    {
        if (IsDestroyed)
        {
            return;
        }
        while (_pending.Count > 0)
        {
            _pending[^1].Complete();
        }
        if (destroyLoadedAssets)
        {
            foreach (var asset in _loaded.Values)
            {
                asset.Destroy();
            }
        }
        else
        {
            UnusedAssets.Keep(_loaded.Values);
        }
        _loaded.Clear();
        _source.Dispose();
        MarkDestroyed();
    }

    internal void Forget(AssetRequest request) => _pending.Remove(request);

    private static int FirstOfType(List<Entry> entries, Type type)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (type.IsAssignableFrom(TypeOf(entries[i].Kind)))
            {
                return i;
            }
        }
        return -1;
    }

    private static Type TypeOf(AssetKind kind) => kind switch
    {
        AssetKind.Text => typeof(TextData),
        AssetKind.Texture => typeof(Texture),
        AssetKind.SpriteSheet => typeof(SpriteSheet),
        AssetKind.Template => typeof(ObjectTemplate),
        AssetKind.Audio => typeof(AudioClip),
        AssetKind.Material => typeof(Material),
        AssetKind.Mesh => typeof(Mesh),
        AssetKind.AnimationClip => typeof(AnimationClip),
        AssetKind.AnimationGraph => typeof(AnimationGraph),
        AssetKind.AnimationOverrideGraph => typeof(AnimationOverrideGraph),
        _ => typeof(BundleCatalog),
    };

    private Asset Decode(Entry entry)
    {
        var payload = GC.AllocateUninitializedArray<byte>((int)entry.Length);
        _source.Read(entry.Offset, payload);
        return entry.Kind switch
        {
            AssetKind.Text => new TextData(entry.Name, payload),
            AssetKind.Texture => Texture.Decode(entry.Name, payload),
            AssetKind.SpriteSheet => BundleFormat.DecodeSpriteSheet(entry.Name, payload),
            AssetKind.Template => TemplatePayload.Decode(entry.Name, payload, new BundleAssetResolver(this, World.AssetResolver)),
            AssetKind.Audio => AudioClip.Decode(entry.Name, payload),
            AssetKind.Material => MaterialPayload.Read(entry.Name, payload, Load<Texture>),
            AssetKind.Mesh => MeshPayload.Decode(entry.Name, payload),
            AssetKind.AnimationClip => ClipPayload.Decode(entry.Name, payload),
            AssetKind.AnimationGraph => GraphPayload.ReadGraph(entry.Name, payload, Load<AnimationClip>),
            AssetKind.AnimationOverrideGraph => GraphPayload.ReadOverride(entry.Name, payload, Load<AnimationGraph>, Load<AnimationClip>),
            _ => BundleFormat.DecodeCatalog(entry.Name, payload),
        };
    }

    private static Bundle Read(BundleSource source, string where)
    {
        if (source.Available < BundleFormat.HeaderSize)
        {
            throw new InvalidDataException($"{where}: {source.Available} bytes are too few for a bundle header");
        }
        // One read brings the header and, unless the bundle holds many assets, its whole table of contents.
        Span<byte> first = stackalloc byte[FirstReadBytes];
        first = first[..(int)Math.Min(source.Available, FirstReadBytes)];
        source.Read(0, first);
        var header = new PayloadReader(first[..BundleFormat.HeaderSize], where);
        if (!header.Take(4).SequenceEqual(BundleFormat.Magic))
        {
            throw new InvalidDataException($"{where}: not a bundle (bad magic number)");
        }
        var version = header.ReadUInt16();
        if (version != BundleFormat.Version)
        {
            throw new InvalidDataException($"{where}: bundle version {version} is not supported (only {BundleFormat.Version} is)");
        }
        var reserved = header.ReadUInt16();
        if (reserved != 0)
        {
            throw new InvalidDataException($"{where}: the reserved header field holds {reserved}, not 0");
        }
        var total = header.ReadInt64();
        var tableLength = header.ReadUInt32();
        if (total < BundleFormat.HeaderSize || total > source.Available)
        {
            throw new InvalidDataException($"{where}: the bundle claims {total} bytes, {source.Available} are there");
        }
        if (tableLength > total - BundleFormat.HeaderSize)
        {
            throw new InvalidDataException($"{where}: a table of {tableLength} bytes does not fit in a bundle of {total}");
        }
        scoped ReadOnlySpan<byte> tableBytes;
        if (tableLength <= first.Length - BundleFormat.HeaderSize)
        {
            tableBytes = first.Slice(BundleFormat.HeaderSize, (int)tableLength);
        }
        else
        {
            var rest = new byte[tableLength];
            source.Read(BundleFormat.HeaderSize, rest);
            tableBytes = rest;
        }
        var table = new PayloadReader(tableBytes, where);
        var bundle = new Bundle(table.ReadString(), source, total);
        var count = table.ReadCount(BundleFormat.MinEntrySize);
        var payloadStart = BundleFormat.HeaderSize + (long)tableLength;
        for (var i = 0; i < count; i++)
        {
            var name = table.ReadString();
            var kind = (AssetKind)table.ReadByte();
            var offset = table.ReadInt64();
            var length = table.ReadInt64();
            if (!Enum.IsDefined(kind))
            {
                throw new InvalidDataException($"{where}: asset '{name}' has the unknown kind {(byte)kind}");
            }
            if (offset < payloadStart || length < 0 || length > total - offset || length > Array.MaxLength)
            {
                throw new InvalidDataException($"{where}: asset '{name}' ({offset}+{length}) lies outside the bundle's {total} bytes");
            }
            if (!bundle._entries.TryGetValue(name, out var list))
            {
                bundle._entries.Add(name, list = []);
            }
            if (list.Exists(e => e.Kind == kind))
            {
                throw new InvalidDataException($"{where}: the {kind} '{name}' is listed twice");
            }
            list.Add(new Entry(name, kind, offset, length));
        }
        if (table.Remaining != 0)
        {
            throw new InvalidDataException($"{where}: {table.Remaining} stray bytes after the table of contents");
        }
        return bundle;
    }

    private readonly record struct Entry(string Name, AssetKind Kind, long Offset, long Length);
}
