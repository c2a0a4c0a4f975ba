namespace Sorvel;

/// <summary>One model of each class for the whole run, created on first request.</summary>
/// <remarks>Keyed by the class's short name: two model classes must not share a name.</remarks>
public class UIModelManager : TSingleton<UIModelManager>
{
    private Dictionary<string, UIBaseModel>? m_UIModels;

    public T GetModel<T>() where T : UIBaseModel, new()
    {
        m_UIModels ??= [];
        string key = typeof(T).Name;
        if (!m_UIModels.TryGetValue(key, out UIBaseModel? model))
        {
            model = new T();
            m_UIModels[key] = model;
        }

        return (T)model;
    }
}
