/*
 * Hangs recipe parts on the rig's bones and decides which renderers draw. Awake finds the rig
 * first, since everything here searches it, then adds the extra bones before the skeleton is taken
 * so that the skeleton can include them. Each build removes the parts of changed slots, makes the
 * missing ones and then refreshes visibility. Figure parts and recipe parts both feed _tinted,
 * from which UpdateColors recolours them.
 */
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Avatar;

public sealed partial class DynamicCharacterAvatar
{
    private void AddExtraBones()
    {
        foreach (ExtraBone bone in ExtraBones)
        {
            // A bone the rig already has is kept as it stands. An added bone joins the rig at
            // once, so a later entry may name an earlier one as its parent.
            if (FindInRig(bone.Name) is not null)
                continue;
            Transform? parent = FindInRig(bone.Parent);
            if (parent is null)
            {
                Log.Warning($"{SceneObject.Name}: no bone {bone.Parent} to hang {bone.Name} on");
                continue;
            }

            var added = new SceneObject(bone.Name) { Layer = parent.SceneObject.Layer };
            added.Transform.SetParent(parent, worldPositionStays: false);
            added.Transform.LocalPosition = bone.Position;
            added.Transform.LocalRotation = MathEx.Euler(bone.Rotation);
        }
    }

    // The figure's own renderers, outside the character's object: the ones recipes may replace and hiding hides.
    private void TakeFigureParts()
    {
        foreach (MeshRenderer renderer in _rig.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Transform.IsChildOf(Transform))
                continue;
            _figureParts.Add((renderer, renderer.Name));
            foreach (SharedColorPart tint in SharedColorParts)
            {
                // One renderer can match several entries; UpdateColors goes through them in order,
                // so the last one with a known colour wins.
                if (tint.Part == renderer.Name)
                    _tinted.Add((renderer, tint.SharedColor));
            }
        }
    }

    private void MakeSlot(string slot)
    {
        // Skipping a built slot lets BuildCharacter make the priority slot first and then go
        // through all slots without making it twice.
        if (_slotParts.ContainsKey(slot) || !_slots.TryGetValue(slot, out AvatarRecipe? recipe))
            return;
        _slotParts[slot] = MakeParts(recipe);
        _builtRecipes[slot] = recipe;
    }

    private List<SceneObject> MakeParts(AvatarRecipe recipe)
    {
        var made = new List<SceneObject>(recipe.Parts.Length);
        foreach (AvatarRecipePart part in recipe.Parts)
        {
            Transform? bone = FindInRig(part.Bone);
            if (bone is null)
            {
                // Only this part is skipped; the recipe's other parts are still made and the slot
                // counts as built.
                Log.Warning($"recipe {recipe}: no bone {part.Bone} for {part.Name}");
                continue;
            }

            var obj = new SceneObject($"avatar_{recipe.Slot}_{part.Name}") { Layer = bone.SceneObject.Layer };
            obj.Transform.SetParent(bone, worldPositionStays: false);
            obj.Transform.LocalPosition = part.Position;
            obj.Transform.LocalRotation = MathEx.Euler(part.Rotation);
            obj.Transform.LocalScale = part.Scale;
            MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
            renderer.Shape = part.Shape;
            if (part.Mesh is { Length: > 0 } mesh)
                obj.AddComponent<MeshFilter>().MeshPath = mesh;
            // This colour stays only if the part names no shared colour or the character lacks it;
            // otherwise UpdateColors replaces it at the end of the build.
            renderer.Color = part.Color;
            if (part.SharedColor is { Length: > 0 } shared)
                _tinted.Add((renderer, shared));
            made.Add(obj);
        }

        return made;
    }

    private static void DestroyParts(List<SceneObject> parts)
    {
        // Destroying waits for the end of the frame; the old parts must not be drawn beside the new ones meanwhile.
        foreach (SceneObject part in parts)
        {
            // BuildCharacter also relies on this: it drops inactive renderers from _tinted right
            // after the old parts go.
            part.SetActive(false);
            SceneObject.Destroy(part);
        }
    }

    private void RefreshVisibility()
    {
        // A union over all slots, so if two recipes replace "shirt", it shows again only once both
        // are gone.
        var replaced = new HashSet<string>(_slots.Values.SelectMany(r => r.Replaces), StringComparer.Ordinal);
        foreach ((MeshRenderer renderer, string name) in _figureParts)
        {
            if (!renderer.IsDestroyed)
                renderer.Enabled = !_hide && !replaced.Contains(name);
        }

        foreach (List<SceneObject> parts in _slotParts.Values)
        {
            foreach (SceneObject part in parts)
            {
                if (part.GetComponent<MeshRenderer>() is { } renderer)
                    renderer.Enabled = !_hide;
            }
        }
    }

    /// <summary>
    /// Names match exactly, and the first match in the walk wins when several transforms share a
    /// name.
    /// </summary>
    private Transform? FindInRig(string name)
    {
        foreach (Transform t in _rig.SelfAndDescendants())
        {
            if (t.Name == name)
                return t;
        }

        return null;
    }
}
