namespace Sorvel;

/// <summary>Body format of a request; the manager always uses <see cref="Json"/>.</summary>
public enum EHttpDataType
{
    Protobuf = 0,
    Json = 1,
}
