using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.TestScene;

/// <summary>Turns its object about Y, so the test scene shows that the engine steps.</summary>
public sealed class PreviewSpin : Behaviour
{
    public float DegreesPerSecond = 45f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
}
