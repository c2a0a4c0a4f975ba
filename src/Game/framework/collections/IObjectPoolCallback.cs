namespace Sorvel;

/// <summary>Hooks of a pooled object: taken from the pool, handed back to it.</summary>
public interface IObjectPoolCallback
{
    void OnAllocated();

    void OnCollected();
}
