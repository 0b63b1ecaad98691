namespace Morphdrive.Engine;

/// <summary>
/// Plays named states on named layers and holds bool parameters. Asking for a layer, state or
/// parameter that does not exist does nothing and logs a warning unless <see cref="LogWarnings"/>
/// is off.
/// </summary>
public sealed class StateAnimation : Behaviour
{
    public StateLayer[] Layers = Array.Empty<StateLayer>();

    /// <summary>The bool parameters this animation knows, all false at first.</summary>
    public string[] BoolParameters = Array.Empty<string>();

    public bool LogWarnings = true;

    /// <summary>Playback speed; 1 is real length.</summary>
    public float Speed = 1f;

    private NamedState?[] _current = Array.Empty<NamedState?>();
    private float[] _time = Array.Empty<float>();
    private readonly Dictionary<string, bool> _bools = new();
    private StateLayer[]? _layersSeen;

    public int LayerCount => Layers.Length;

    public int GetLayerIndex(string layerName)
    {
        for (var i = 0; i < Layers.Length; i++)
            if (Layers[i].Name == layerName) return i;
        Warn($"no layer \"{layerName}\"");
        return -1;
    }

    public bool HasState(int layer, string stateName) =>
        layer >= 0 && layer < Layers.Length && Find(Layers[layer], stateName) is not null;

    /// <summary>Plays <paramref name="stateName"/> on <paramref name="layer"/> from <paramref name="normalizedTime"/> (0 to 1 of its length).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        EnsureLayers();
        if (layer < 0 || layer >= Layers.Length) { Warn($"no layer {layer} to play \"{stateName}\" on"); return; }
        var state = Find(Layers[layer], stateName);
        if (state is null) { Warn($"no state \"{stateName}\" on layer \"{Layers[layer].Name}\""); return; }
        _current[layer] = state;
        _time[layer] = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        ApplyTracks(layer);
    }

    /// <summary>The state playing on <paramref name="layer"/>; an empty name when none is.</summary>
    public StateInfo GetCurrentState(int layer)
    {
        EnsureLayers();
        if (layer < 0 || layer >= Layers.Length) { Warn($"no layer {layer}"); return new StateInfo("", 0f, 0f, false); }
        var s = _current[layer];
        return s is null ? new StateInfo("", 0f, 0f, false) : new StateInfo(s.Name, s.Length, _time[layer], s.Loop);
    }

    public void SetBool(string name, bool value)
    {
        if (!Array.Exists(BoolParameters, p => p == name)) { Warn($"no bool parameter \"{name}\""); return; }
        _bools[name] = value;
    }

    public bool GetBool(string name)
    {
        if (!Array.Exists(BoolParameters, p => p == name)) { Warn($"no bool parameter \"{name}\""); return false; }
        return _bools.TryGetValue(name, out var v) && v;
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    internal void Advance(float dt)
    {
        EnsureLayers();
        for (var i = 0; i < Layers.Length; i++)
        {
            var s = _current[i];
            if (s is null) continue;
            _time[i] += s.Length <= 0f ? 1f : dt * Speed / s.Length;
            ApplyTracks(i);
        }
    }

    private void ApplyTracks(int layer)
    {
        var s = _current[layer];
        if (s is null || s.Tracks.Length == 0) return;
        var n = _time[layer];
        var f = s.Loop ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        foreach (var track in s.Tracks) track.Apply(Transform, f * s.Length);
    }

    // Layers may be set after the component exists (content, code), so defaults start on first use.
    private void EnsureLayers()
    {
        if (ReferenceEquals(_layersSeen, Layers)) return;
        _layersSeen = Layers;
        Array.Resize(ref _current, Layers.Length);
        Array.Resize(ref _time, Layers.Length);
        for (var i = 0; i < Layers.Length; i++)
        {
            if (_current[i] is { } kept && Array.IndexOf(Layers[i].States, kept) >= 0) continue;
            var layer = Layers[i];
            _current[i] = layer.DefaultState.Length > 0 ? Find(layer, layer.DefaultState) : layer.States.FirstOrDefault();
            _time[i] = 0f;
        }
    }

    private static NamedState? Find(StateLayer layer, string name)
    {
        foreach (var s in layer.States) if (s.Name == name) return s;
        return null;
    }

    private void Warn(string message)
    {
        if (LogWarnings) Log.Warning($"animation on {Name}: {message}");
    }
}
