namespace Ovik;

/// <summary>One blackboard value and the game time at which it expires (-1: never).</summary>
public class TBlackboardItem
{
    private object? _value;
    private float _life = -1;

    public void SetValue(object v) => _value = v;

    public T GetValue<T>() => (T)_value!;

    public float GetLife() => _life;

    public void SetInfinity() => _life = -1;

    /// <summary>Expires at <paramref name="gameTime"/>; a negative time expires at once.</summary>
    public void SetExpiredTime(float gameTime) => _life = gameTime < 0 ? 0 : gameTime;

    public bool IsExpired(float gameTime) => _life >= 0 && gameTime >= _life;
}
