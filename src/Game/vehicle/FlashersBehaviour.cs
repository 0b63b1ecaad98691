/// <summary>Police flashers: blue for the first half of each period, red for the rest.</summary>
public class FlashersBehaviour : Behaviour
{
    public SceneObject? redLight;
    public SceneObject? blueLight;
    public float timer = 1f;
    public float newTimer = 1f;

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer < 0f) timer = newTimer;
        // At exactly half the lights keep what they show.
        if (timer > 0.5f)
        {
            redLight?.SetActive(false);
            blueLight?.SetActive(true);
        }
        if (timer < 0.5f)
        {
            redLight?.SetActive(true);
            blueLight?.SetActive(false);
        }
    }
}
