using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// Rectangle transform of every scene object: anchors and pivot in the parent's rectangle, size, anchored
/// position, Euler rotation and scale. Local position, anchored position and corner offsets are views of
/// the same state, so setting any one keeps the others consistent.
/// </summary>
public sealed class UiTransform
{
    private readonly SceneObject _owner;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    private float _localZ;
    private Vector3 _euler;
    private Vector3 _scale = Vector3.One;

    internal UiTransform(SceneObject owner) => _owner = owner;

    public SceneObject Owner => _owner;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Size beyond what the anchors' spread gives (equal to the size when the anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Pivot position relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
        }
    }

    /// <summary>Fills the parent: anchors at the corners, zero offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
    }

    public Vector2 ParentSize => _owner.Parent?.Transform.Size ?? Vector2.Zero;

    /// <summary>The rectangle's width and height in local units.</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = _owner.Parent == null ? _owner.GetComponent<Canvas>() : null;
            if (canvas != null) return canvas.Size;
            return _sizeDelta + (_anchorMax - _anchorMin) * ParentSize;
        }
    }

    /// <summary>The rectangle in local coordinates: lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = Size;
            return (-_pivot * size, size);
        }
    }

    private Vector2 AnchorReference()
    {
        var parent = _owner.Parent?.Transform;
        if (parent == null) return Vector2.Zero;
        var parentSize = parent.Size;
        var parentMin = -parent._pivot * parentSize;
        return parentMin + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + _anchoredPosition;
            return new Vector3(p.X, p.Y, _localZ);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            _localZ = value.Z;
        }
    }

    /// <summary>Local Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => new(Angles.Normalize(_euler.X), Angles.Normalize(_euler.Y), Angles.Normalize(_euler.Z));
        set => _euler = value;
    }

    /// <summary>Euler angles exactly as last written (tweens interpolate these).</summary>
    public Vector3 RawLocalEulerAngles { get => _euler; set => _euler = value; }

    public Quaternion LocalRotation
    {
        get => Angles.FromEuler(_euler);
        set => _euler = Angles.ToEuler(value);
    }

    public Vector3 LocalScale { get => _scale; set => _scale = value; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_scale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Full 3D local-to-world matrix (row-vector convention: v * M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = _owner.Parent; p != null; p = p.Parent) m *= p.Transform.LocalMatrix;
            return m;
        }
    }

    public Matrix4x4 ParentWorldMatrix => _owner.Parent?.Transform.WorldMatrix ?? Matrix4x4.Identity;

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            Matrix4x4.Invert(ParentWorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion WorldRotationQuaternion
    {
        get
        {
            var q = LocalRotation;
            for (var p = _owner.Parent; p != null; p = p.Parent) q = p.Transform.LocalRotation * q;
            return q;
        }
        set => _euler = Angles.ToEuler(Quaternion.Inverse(ParentWorldRotation) * value);
    }

    public Quaternion ParentWorldRotation => _owner.Parent?.Transform.WorldRotationQuaternion ?? Quaternion.Identity;

    /// <summary>World Euler angles, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get
        {
            var e = Angles.ToEuler(WorldRotationQuaternion);
            return new Vector3(Angles.Normalize(e.X), Angles.Normalize(e.Y), Angles.Normalize(e.Z));
        }
        set => WorldRotationQuaternion = Angles.FromEuler(value);
    }

    public Quaternion WorldRotation { get => WorldRotationQuaternion; set => WorldRotationQuaternion = value; }

    /// <summary>Scale relative to the world, ignoring rotation skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _scale;
            for (var p = _owner.Parent; p != null; p = p.Parent) s *= p.Transform._scale;
            return s;
        }
    }

    internal void SetWorldPlacement(Matrix4x4 world, Quaternion worldRotation)
    {
        Matrix4x4.Invert(ParentWorldMatrix, out var inverse);
        var parentRotation = ParentWorldRotation;
        var parentScale = _owner.Parent?.Transform.LossyScale ?? Vector3.One;
        var worldScale = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        LocalPosition = Vector3.Transform(world.Translation, inverse);
        _euler = Angles.ToEuler(Quaternion.Inverse(parentRotation) * worldRotation);
        _scale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
    }

    private static float SafeDivide(float a, float b) => b == 0 ? a : a / b;

    /// <summary>World position of a point given in this object's local coordinates.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Local coordinates of a world point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>World units per canvas unit of the canvas this object lives in (1 outside canvases).</summary>
    public float CanvasUnit
    {
        get
        {
            for (var p = _owner; p != null; p = p.Parent)
                if (p.Parent == null && p.GetComponent<Canvas>() is { } c) return c.WorldUnitsPerCanvasUnit;
            return 1f;
        }
    }

    public void CopyFrom(UiTransform other)
    {
        _anchorMin = other._anchorMin;
        _anchorMax = other._anchorMax;
        _pivot = other._pivot;
        _sizeDelta = other._sizeDelta;
        _anchoredPosition = other._anchoredPosition;
        _localZ = other._localZ;
        _euler = other._euler;
        _scale = other._scale;
    }
}
