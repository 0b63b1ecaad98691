public partial class LevelManager
{
    public enum LevelStateType
    {
        Playing = 0,
        Paused = 1,
        Won = 2,
        Lost = 3,
        /// <summary>
        /// Set by Initialize and CompleteLevel; the only state StartLevel accepts.
        /// </summary>
        NotPlaying = 4,
    }
}
