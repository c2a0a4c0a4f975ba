/// <summary>Where the generators find the repository, whichever folder inside it they are run from.</summary>
internal static class Repository
{
    public static string FindRoot()
    {
        for (string? dir = Directory.GetCurrentDirectory(); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Client.slnx")))
                return dir;
        }

        throw new InvalidOperationException("run this from inside the repository");
    }
}
