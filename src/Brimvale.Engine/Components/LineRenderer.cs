using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// A polyline drawn as a strip whose width and colour run from the start values to the end values. Points are
/// world positions, or positions in the object's local space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = { Vector3.Zero, Vector3.Zero };

    /// <summary>The points; setting copies the array, so the caller's array can be reused.</summary>
    public Vector3[] Points
    {
        get => _points;
        set => _points = value == null ? Array.Empty<Vector3>() : (Vector3[])value.Clone();
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public bool UseWorldSpace { get; set; } = true;
    public int SortingOrder { get; set; }

    /// <summary>Number of points; growing keeps the existing points and adds zeros.</summary>
    public int PositionCount
    {
        get => _points.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a line cannot have fewer than 0 points");
            if (value != _points.Length) Array.Resize(ref _points, value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _points[index];
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_points.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line on {Name} has {_points.Length} points");
    }

    protected override void OnCloned() => _points = (Vector3[])_points.Clone();
}
