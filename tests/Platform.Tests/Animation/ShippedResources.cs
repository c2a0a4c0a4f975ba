namespace Platform.Tests.Animation;

/// <summary>The repository's content/Resources, where the shipped figures and their clips are.</summary>
internal static class ShippedResources
{
    public static string Folder
    {
        get
        {
            for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")))
                    return Path.Combine(dir.FullName, "content", "Resources");
            }

            throw new DirectoryNotFoundException("repository root not found");
        }
    }
}
