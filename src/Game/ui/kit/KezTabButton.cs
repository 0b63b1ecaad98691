/// <summary>
/// A tab that opens its <see cref="Panel"/> (or toggles it, with <see cref="SelfClickToClose"/>)
/// on release, and shows by sprite, colour and text whether the panel is open or on its way.
/// While a gesture over it is captured a release only restores its look. The keyboard and
/// gamepad focus reaches it too, and presses it as a tap.
/// </summary>
public class KezTabButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IEventBlocker, IFocusable
{
    public Panel? Panel;
    public bool SwapSprites;
    public Sprite? OnSprite;
    public Sprite? OffSprite;
    public bool SwapColors;
    public Color OnColor;
    public Color OffColor;
    public Color PressedColor;
    public bool SwapText;
    public string OnText = "Panel On";
    public string OffText = "Panel Off";
    public bool IsOn;
    public Image? TargetGraphic;
    public Label? TargetText;
    public bool SelfClickToClose;
    public bool isButtonEnabled = true;

    private Panel? _joined;

    protected override void Start()
    {
        if (Panel.IsAlive())
        {
            _joined = Panel;
            Panel!.OnPanelOpen += ChangeState;
            Panel.OnPanelClose += ChangeState;
            if (TargetText.IsAlive() && TargetText!.Text is not null) TargetText.Text = Panel.Title;
        }
        else Log.Warning("KezTabButton should have a Panel assigned. Please, check");
        ChangeState();
    }

    protected override void OnDestroy()
    {
        if (_joined is null) return;
        _joined.OnPanelOpen -= ChangeState;
        _joined.OnPanelClose -= ChangeState;
        _joined = null;
    }

    public void ChangeState()
    {
        if (Panel.IsAlive()) IsOn = Panel!.State is PanelState.Opened or PanelState.Opening or PanelState.WaitingToOpen;
        var sprite = IsOn ? OnSprite : OffSprite;
        var color = IsOn ? OnColor : OffColor;
        var text = IsOn ? OnText : OffText;
        if (SwapSprites && TargetGraphic.IsAlive()) TargetGraphic!.Sprite = sprite;
        if (SwapColors)
        {
            if (TargetGraphic.IsAlive()) TargetGraphic!.Color = color;
            if (TargetText.IsAlive()) TargetText!.Color = color;
        }
        if (SwapText && TargetText.IsAlive()) TargetText!.Text = text;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (TargetGraphic.IsAlive()) TargetGraphic!.Color = PressedColor;
        if (TargetText.IsAlive()) TargetText!.Color = PressedColor;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Panel.IsAlive() && isButtonEnabled)
        {
            if (SelfClickToClose) Panel!.Toggle();
            else Panel!.Open();
        }
        ChangeState();
    }

    public void BlockEvents(KezGestureCapturer gestureCapturer) => isButtonEnabled = false;

    public void UnblockEvents(KezGestureCapturer gestureCapturer) => isButtonEnabled = true;
}
