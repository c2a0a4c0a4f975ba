namespace Sorvel;

/// <summary>Hears a model's changes, for the property bits it asks for.</summary>
public interface IUIModelDataChangeObserver
{
    void OnDataChanged(UIBaseModel model, uint propID, object[] param);

    /// <summary>The property bits of that model this observer wants.</summary>
    uint GetInterestedPropID(UIBaseModel model);
}
