/// <summary>Runs the calls set in content when the button on the same object is clicked.</summary>
public class ClickBinding : Behaviour
{
    public BoundEvent OnClick = new();
    private Button? button;

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick.Invoke);
    }

    protected override void OnDisable() => button?.OnClick.RemoveListener(OnClick.Invoke);
}
