using System.Numerics;

namespace Sorvel;

/// <summary>A shape on the ground plane; heights are ignored except where a method says otherwise.</summary>
public interface IShape2D
{
    Vector3 GetPosition();

    Vector3 GetCenter();

    Vector3 GetSize();

    bool IsPointInside(Vector3 v, float margin);

    Vector3 GetRandomPoint(float margin);

    Vector3 ClampPoint(Vector3 v, float margin);
}
