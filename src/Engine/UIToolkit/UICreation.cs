namespace Engine;

/// <summary>
/// What the creation under way on this thread has built: a creation is a component built on its own or a list's rows,
/// with every creation begun inside it. It stops with an error at <see cref="UILimits.MaxObjectsPerCreation"/> objects
/// and at components nested <see cref="UILimits.MaxComponentDepth"/> deep.
/// </summary>
internal static class UICreation
{
    [ThreadStatic]
    private static int t_open;

    [ThreadStatic]
    private static int t_objects;

    [ThreadStatic]
    private static int t_depth;

    /// <summary>Begins a creation, or joins the one under way; dispose the scope to end it.</summary>
    public static Scope Begin()
    {
        t_open++;
        return default;
    }

    /// <summary>Counts one more object built for <paramref name="what"/>.</summary>
    public static void Count(string where, string what)
    {
        if (++t_objects > UILimits.MaxObjectsPerCreation)
        {
            throw new InvalidOperationException($"{where}: building {what} makes the creation build more than {UILimits.MaxObjectsPerCreation} objects (UILimits.MaxObjectsPerCreation)");
        }
    }

    /// <summary>Counts the component <paramref name="item"/> and enters it; <see cref="Leave"/> once it is built.</summary>
    public static void Enter(UIPackageItem item)
    {
        Count(item.Package.Where, $"'{item.Url}'");
        if (t_depth == UILimits.MaxComponentDepth)
        {
            throw new InvalidOperationException($"{item.Package.Where}: building '{item.Url}' nests components deeper than {UILimits.MaxComponentDepth} (UILimits.MaxComponentDepth)");
        }
        t_depth++;
    }

    public static void Leave() => t_depth--;

    /// <summary>The end of a creation begun with <see cref="Begin"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        /// <summary>Ends the creation; the outermost one forgets what was built.</summary>
        public void Dispose()
        {
            if (--t_open == 0)
            {
                t_objects = 0;
            }
        }
    }
}
