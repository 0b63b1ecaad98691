/// <summary>Told about every stage of a gesture, delivered up the hierarchy from the capturer's object.</summary>
public interface IGestureHandler
{
    void OnGestureAttemptBegin();

    /// <summary><paramref name="result"/> is true when the gesture was captured.</summary>
    void OnGestureAttemptEnd(bool result);

    void OnGestureStart();

    void OnGestureEnd();
}
