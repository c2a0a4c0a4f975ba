namespace Platform.Avatar;

/// <summary>The package's string hash: bones, shape types and recipes are looked up by it.</summary>
public static class AvatarHash
{
    /// <summary>32-bit FNV-1a over the UTF-16 code units; the same name gives the same hash in every run.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash ^= c;
                hash *= 16777619;
            }

            return (int)hash;
        }
    }
}
