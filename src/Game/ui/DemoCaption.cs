/// <summary>Shows its label ("Touch to play") while the attract mode's demo plays, and nothing otherwise.</summary>
public class DemoCaption : Behaviour
{
    [Authored] internal Label? label;

    private AttractMode? attract;

    protected override void Start()
    {
        if (label is not null) label.Text = AttractMode.CAPTION;
    }

    protected override void Update()
    {
        // The host puts the attract mode in the scene after the content: look for it now and then until it is there.
        if (!attract.IsAlive() && Time.FrameCount % 30 == 0) attract = SceneObject.Scene?.Find<AttractMode>();
        var show = attract.IsAlive() && attract!.IsPlaying;
        if (label is not null && label.Enabled != show) label.Enabled = show;
    }
}
