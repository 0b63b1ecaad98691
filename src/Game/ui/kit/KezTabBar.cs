/// <summary>A panel that holds tab buttons; it adds nothing to the panel's own behaviour.</summary>
public class KezTabBar : Panel
{
    private void OnInit()
    {
    }

    private void OnOpen()
    {
    }

    private void OnOpenEnd()
    {
    }

    private void OnClose()
    {
    }

    private void OnCloseEnd()
    {
    }

    private void PanelUpdate()
    {
    }
}
