/// <summary>
/// A volume beside a roadblock or an enemy car (its parent): the first time the player's car enters
/// it, the car shows one of its messages and the player is paid for that kind of obstacle.
/// </summary>
public class MessageTrigger : Behaviour
{
    private bool isActivated;

    public bool IsActivated => isActivated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isActivated || other is null || !other.CompareTag("Player")) return;
        isActivated = true;
        other.GetComponentInParent<PlayerBehaviour>()?.ShowMessage();
        var controller = GameController.Instance;
        if (!controller.IsAlive()) return;
        var rewards = controller.PlayerRewardSettings;
        if (rewards is null) return;
        var underEnemyCar = Transform.Parent?.SceneObject.GetComponent<EnemyCarBehaviour>() is not null;
        // Paid even when the car has just been wrecked: the near miss was earned.
        controller.Coins = PersistentPlayerData.AddCoins(controller.Coins, underEnemyCar ? rewards.enemyCarMoneyCount : rewards.roadblockMoneyCount);
    }
}
