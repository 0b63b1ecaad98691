/// <summary>Whether one car has been bought, as held in memory during a run.</summary>
public class CarUnlockData
{
    public readonly int id;

    public CarUnlockData(int id, bool isUnlocked)
    {
        this.id = id;
        IsUnlocked = isUnlocked;
    }

    public bool IsUnlocked { get; private set; }

    public void Unlock() => IsUnlocked = true;
}
