namespace Ovik;

/// <summary>Base of the toolkit's opaque objects (working data handed through nodes and events).</summary>
public class TAny
{
    /// <summary>This object as <typeparamref name="T"/>; asking for a type it is not is a coding error and throws.</summary>
    public T As<T>() where T : TAny => (T)this;
}
