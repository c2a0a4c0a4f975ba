namespace Sorvel;

/// <summary>The single, lazily created instance of a manager class; never destroyed.</summary>
/// <remarks>No lock: a singleton that a worker thread uses is first touched on the main thread.</remarks>
public class TSingleton<T> where T : class, new()
{
    private static T? sInstance;

    public static T instance => sInstance ??= new T();
}
