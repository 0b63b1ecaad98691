/// <summary>Stand-in shake strengths.</summary>
public enum CameraImpulseType { Light = 0, Medium = 1, Heavy = 2 }
