using System.Numerics;

namespace Platform.Input;

/// <summary>Finger events turned into touch lists for one reader (the frame, or the fixed steps).</summary>
/// <remarks>
/// Each list a reader takes shows at most one edge (Began or Ended) per finger, the oldest not yet shown, so a tap
/// that starts and ends between two reads still arrives as a Began and then an Ended, each exactly once.
/// </remarks>
internal sealed class TouchStream
{
    private readonly List<Finger> _fingers = [];
    private readonly List<Touch> _taken = [];

    public void Down(int id, Vector2 position)
    {
        Finger finger = Get(id);
        finger.Edges.Enqueue(new Edge(TouchPhase.Began, position));
        finger.Current = position;
    }

    public void Move(int id, Vector2 position)
    {
        Finger? finger = _fingers.Find(f => f.Id == id);
        if (finger is not null)
            finger.Current = position;
    }

    public void Up(int id, bool canceled = false)
    {
        Finger? finger = _fingers.Find(f => f.Id == id);
        finger?.Edges.Enqueue(new Edge(canceled ? TouchPhase.Canceled : TouchPhase.Ended, finger.Current));
    }

    public void Clear() => _fingers.Clear();

    /// <summary>The reader's next list, in the order the fingers first touched.</summary>
    public IReadOnlyList<Touch> Take()
    {
        _taken.Clear();
        foreach (Finger finger in _fingers)
        {
            if (finger.Edges.TryDequeue(out Edge edge))
            {
                Vector2 delta = edge.Phase == TouchPhase.Began ? Vector2.Zero : edge.Position - finger.Reported;
                finger.Reported = edge.Position;
                finger.IsDown = edge.Phase == TouchPhase.Began;
                _taken.Add(new Touch(finger.Id, edge.Position, edge.Phase, delta));
            }
            else if (finger.IsDown)
            {
                Vector2 delta = finger.Current - finger.Reported;
                finger.Reported = finger.Current;
                _taken.Add(new Touch(finger.Id, finger.Current, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, delta));
            }
        }

        _fingers.RemoveAll(f => !f.IsDown && f.Edges.Count == 0);
        return _taken;
    }

    private Finger Get(int id)
    {
        Finger? finger = _fingers.Find(f => f.Id == id);
        if (finger is null)
        {
            finger = new Finger(id);
            _fingers.Add(finger);
        }

        return finger;
    }

    private readonly record struct Edge(TouchPhase Phase, Vector2 Position);

    private sealed class Finger(int id)
    {
        public int Id { get; } = id;

        public Queue<Edge> Edges { get; } = new();

        public Vector2 Current { get; set; }

        public Vector2 Reported { get; set; }

        public bool IsDown { get; set; }
    }
}
