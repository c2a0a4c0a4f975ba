namespace Sorvel;

/// <summary>The single, lazily created instance of a manager class; never destroyed.</summary>
/// <remarks>
/// No lock: a singleton that a worker thread uses is first touched on the main thread.
/// Tests reset and replace instances through <see cref="GameProcessState"/>.
/// </remarks>
public class TSingleton<T> where T : class, new()
{
    private static T? sInstance;

    static TSingleton() => GameProcessState.TrackSingleton(new Slot());

    public static T instance => sInstance ??= new T();

    internal static T? Current
    {
        get => sInstance;
        set => sInstance = value;
    }

    private sealed class Slot : ISingletonSlot
    {
        public object? Current
        {
            get => sInstance;
            set => sInstance = (T?)value;
        }
    }
}
