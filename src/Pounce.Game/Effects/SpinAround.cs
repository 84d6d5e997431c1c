using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Game.Effects;

/// <summary>Turns a child part of its object (the windmill's sails) steadily about a local axis, on game time.</summary>
public sealed class SpinAround : Behaviour
{
    /// <summary>Path of the part below this object ("Sails"); the object itself when empty.</summary>
    public string part = "";

    /// <summary>Local axis to turn about.</summary>
    public Vector3 axis = new(0f, 0f, 1f);

    public float degreesPerSecond = 30f;

    private Transform? _target;

    protected override void Start() => _target = string.IsNullOrEmpty(part) ? transform : transform.Find(part);

    protected override void Update()
    {
        if (_target is not null && degreesPerSecond != 0f && axis.LengthSquared() > 0f)
        {
            var step = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degreesPerSecond * MathUtil.Deg2Rad * Time.deltaTime);
            _target.localRotation = Quaternion.Normalize(_target.localRotation * step);
        }
    }
}
