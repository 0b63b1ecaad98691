namespace Morphdrive.Engine;

/// <summary>One call recorded by <see cref="RecordingHapticsBackend"/>; <see cref="Pattern"/> is set for pattern calls only.</summary>
public readonly record struct HapticEvent(string Call, HapticPattern? Pattern, double RealTime);
