using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>One air line of the level: where the plane starts and ends, its jump window and its flight time.</summary>
/// <remarks>The two points are the children "Start" and "End" of the line's object.</remarks>
public class AirtransportParams : Component
{
    public Transform? StartTransform;
    public Transform? EndTransform;
    public float StartJump = 0.2f;
    public float EndJump = 0.8f;
    public float Duration = 40f;

    public Vector3 StartPosition => (StartTransform ?? Transform).Position;

    public Vector3 EndPosition => (EndTransform ?? Transform).Position;

    protected override void Awake()
    {
        StartTransform ??= Transform.Find("Start");
        EndTransform ??= Transform.Find("End");
        if (StartTransform is null || EndTransform is null)
            Debugger.LogWarning("air line " + SceneObject.Name + " lacks its Start or End point; the plane stays at the line's own place");
    }
}
