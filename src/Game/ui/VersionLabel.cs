/// <summary>Writes the game's version into the label on its object ("v1.2.3").</summary>
public class VersionLabel : Component
{
    public const string FORMAT = "v{0}";

    protected override void Awake()
    {
        if (GetComponent<Label>() is { } label) label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, FORMAT, GameVersion.Text);
    }
}
