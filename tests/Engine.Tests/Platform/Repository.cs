namespace Engine.Tests.Platform;

/// <summary>The repository the tests run from: the folder above the test binaries that holds "Corvane.sln".</summary>
internal static class Repository
{
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Corvane.sln")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("the repository root (Corvane.sln) is not above " + AppContext.BaseDirectory);
    }
}
