namespace Tests.Shared;

/// <summary>The repository the tests were built from.</summary>
internal static class Repository
{
    public static string Root
    {
        get
        {
            for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            {
                if (File.Exists(Path.Combine(dir, "Client.slnx")))
                    return dir;
            }

            throw new DirectoryNotFoundException("the tests run outside the repository");
        }
    }

    /// <summary>The shipped content the game loads, as committed.</summary>
    public static string Resources => Path.Combine(Root, "content", "Resources");
}
