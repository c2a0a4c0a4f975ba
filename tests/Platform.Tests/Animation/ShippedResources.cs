namespace Platform.Tests.Animation;

/// <summary>The repository's content/Resources, where the shipped figures and their clips are.</summary>
internal static class ShippedResources
{
    public static string Folder => Repository.Resources;
}
