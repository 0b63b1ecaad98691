using System.Collections;

/// <summary>
/// On a win, the coins the level earned fly from the win card to the coin label as a screen-space
/// reward burst: one icon for every <see cref="coinsPerIcon"/> coins, at least one, at most
/// <see cref="maxIcons"/>. The icons leave once the card has counted the fuel bonus in.
/// </summary>
public class WinCoinFlight : Behaviour
{
    public int coinsPerIcon = 10;
    public int maxIcons = 12;
    /// <summary>Where the icons start, an anchored position on the reward canvas (the win card's coin row).</summary>
    public Vector2 spawnPoint = new(0f, -60f);
    public float delay = 0.8f;

    private int coinsAtStart;
    private bool subscribed;

    protected override void OnEnable()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive()) return;
        level.OnLevelStart += Remember;
        level.OnLevelWin += Fly;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        var level = LevelManager.Instance;
        if (!subscribed || !level.IsAlive()) return;
        level.OnLevelStart -= Remember;
        level.OnLevelWin -= Fly;
        subscribed = false;
    }

    private void Remember() => coinsAtStart = PersistentPlayerData.Coins;

    private void Fly() => StartRoutine(FlyLater());

    private IEnumerator FlyLater()
    {
        yield return new WaitForSeconds(delay);
        var won = PersistentPlayerData.Coins - coinsAtStart;
        if (won <= 0) yield break;
        var icons = Math.Clamp((won + coinsPerIcon - 1) / Math.Max(1, coinsPerIcon), 1, maxIcons);
        var effects = EffectsManager.Instance;
        if (effects.IsAlive()) effects.ShowRewardBurstScreenSpace(icons, spawnPoint);
    }
}
