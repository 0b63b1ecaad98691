/// <summary>
/// A roadside billboard whose face is built from a small picture by the pixel-image generator
/// below it: one block per opaque pixel, tinted by the generator's listeners. The picture is laid
/// flat (as the generator lays it) and then stood up on the board's face.
/// </summary>
public class PixelBillboard : Behaviour
{
    [Authored] private MosivarObjectGenerator? generator;
    /// <summary>The face's own turn once built: rows that the generator lays along z stand up along y.</summary>
    [Authored] private Vector3 standing = new(-90f, 0f, 0f);

    public MosivarObjectGenerator? Generator => generator;

    protected override void Awake() => generator ??= SceneObject.GetComponentInChildren<MosivarObjectGenerator>(true);

    protected override void Start() => Build();

    /// <summary>Builds the face afresh from the generator's picture.</summary>
    public void Build()
    {
        if (generator is null) return;
        var face = generator.Transform;
        var position = face.LocalPosition;
        generator.Clear();
        // The generator lays the picture out in world x and z from its own position.
        face.Rotation = Quaternion.Identity;
        generator.Generate();
        face.LocalPosition = position;
        face.LocalRotation = Rotations.FromEulerDegrees(standing);
    }
}
