/// <summary>Writes generated text files under a resources folder.</summary>
internal static class ResourceFiles
{
    /// <summary>Writes each text as NAME.json in <paramref name="folder"/> (relative to the resources), making the folder.</summary>
    public static void WriteJson(string resources, string folder, IEnumerable<(string Name, string Json)> files)
    {
        string full = Path.Combine(resources, folder);
        Directory.CreateDirectory(full);
        foreach ((string name, string json) in files)
            File.WriteAllText(Path.Combine(full, name + ".json"), json);
    }
}
