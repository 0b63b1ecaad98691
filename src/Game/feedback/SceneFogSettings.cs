/// <summary>
/// The scene's distance fog as the scene file sets it: switched on with its colour and range when
/// this object is created. The one place the fog is authored; a colour theme that colours the fog
/// later (a skin setter) overrides the colour and keeps the range.
/// </summary>
public class SceneFogSettings : Behaviour
{
    public Color FogColor = new(0.61f, 0.8f, 0.92f);

    /// <summary>Distance from the camera where the fog begins, in world units.</summary>
    public float StartDistance = 50f;

    /// <summary>Distance where the fog hides everything; far obstacles fade in from here.</summary>
    public float EndDistance = 200f;

    protected override void Awake() => Apply();

    public void Apply()
    {
        SceneFog.Enabled = true;
        SceneFog.Color = FogColor;
        SceneFog.StartDistance = MathF.Max(0f, StartDistance);
        SceneFog.EndDistance = MathF.Max(SceneFog.StartDistance + 1f, EndDistance);
    }
}
