namespace Ovik;

/// <summary>Values under text keys, each with an optional expiry in game time.</summary>
public class TBlackBoard
{
    private readonly Dictionary<string, TBlackboardItem> _items = [];
    private float _curGameTime;

    /// <summary>Sets the game time at which expiry is judged.</summary>
    public void Update(float gameTime) => _curGameTime = gameTime;

    /// <summary>Sets the value under <paramref name="key"/>; a new key never expires until the caller says so.</summary>
    public TBlackboardItem SetValue(string key, object v)
    {
        if (!_items.TryGetValue(key, out TBlackboardItem? item))
        {
            item = new TBlackboardItem();
            _items.Add(key, item);
        }

        item.SetValue(v);
        return item;
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or expired.</summary>
    public T GetValue<T>(string key, T defaultValue)
    {
        if (!_items.TryGetValue(key, out TBlackboardItem? item) || item.IsExpired(_curGameTime))
            return defaultValue;
        return item.GetValue<T>();
    }

    /// <summary>The game time at which the key's value expires; -1 for never, and for a missing key.</summary>
    public float GetLifeTime(string key) => _items.TryGetValue(key, out TBlackboardItem? item) ? item.GetLife() : -1;
}
