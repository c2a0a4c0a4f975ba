using Platform.Rendering;
using Platform.Scene;

namespace QOR;

/// <summary>The dressed figure of a player: its parts, their visibility and their pose offset.</summary>
/// <remarks>
/// Until the wardrobe dresses figures, the figure is the template's own parts: making it shows or hides their
/// renderers and moves their hit colliders between the fire layer and a layer nothing shoots at.
/// </remarks>
public class AvatarManager : Component
{
    private Player? m_Owner;
    private bool m_Visible = true;

    public Player? Owner => m_Owner;

    public bool IsVisible => m_Visible;

    /// <summary>Puts the figure's parts on the fire layer, where shots find the hit colliders on its bones.</summary>
    public virtual void Init(Player owner)
    {
        m_Owner = owner;
        SetPartsLayer(Layers.LayerMask_Fire);
    }

    /// <summary>A hidden figure draws nothing and cannot be hit.</summary>
    public virtual void SetVisible(bool visible)
    {
        m_Visible = visible;
        foreach (MeshRenderer renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            renderer.Enabled = visible;
        SetPartsLayer(visible ? Layers.LayerMask_Fire : Layers.LayerMask_StaticObjectWithoutCollision);
    }

    /// <summary>Places the figure under the player for the pose; the figure's animation already does.</summary>
    public virtual void UpdateOffset(bool isCrouching, bool isDead)
    {
    }

    // Every part under the root; the root keeps the player's own layer.
    private void SetPartsLayer(uint layer)
    {
        foreach (Transform part in Transform.SelfAndDescendants())
        {
            if (part != Transform)
                part.SceneObject.Layer = (int)layer;
        }
    }

    /// <summary>The weapons worn on the back follow the one in hand.</summary>
    public virtual void OnSyncSwapWeapon()
    {
    }
}
