using System.Reflection;

namespace Rezezuvided.Core;

/// <summary>
/// An editor-bindable event carrying a pixel colour and the copy made for it. Bound calls name a
/// public method of their target taking exactly (<see cref="Color32"/>, <see cref="SceneObject"/>)
/// and receive the event's own arguments; they run first, then the listeners code added.
/// </summary>
public sealed class StrangeEvent
{
    /// <summary>One bound call: <see cref="Method"/> of <see cref="Target"/>, given the event's arguments.</summary>
    public sealed class Call
    {
        public EngineObject? Target;
        public string Method = "";

        private Action<Color32, SceneObject>? _bound;
        private EngineObject? _boundTo;
        private string _boundName = "";

        public Call() { }

        public Call(EngineObject target, string method)
        {
            Target = target;
            Method = method;
        }

        /// <summary>Runs the call; a destroyed or missing target is skipped, a method that does not fit is reported once per binding.</summary>
        public void Invoke(Color32 colour, SceneObject copy)
        {
            if (!Target.IsAlive()) return;
            if (!ReferenceEquals(_boundTo, Target) || _boundName != Method)
            {
                _boundTo = Target;
                _boundName = Method;
                _bound = Bind(Target, Method);
            }
            _bound?.Invoke(colour, copy);
        }

        private static Action<Color32, SceneObject>? Bind(EngineObject target, string method)
        {
            var found = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, new[] { typeof(Color32), typeof(SceneObject) });
            if (found is not null && found.ReturnType == typeof(void))
                return found.CreateDelegate<Action<Color32, SceneObject>>(target);
            var problem = $"bound call: {target.GetType().Name} has no public method \"{method}\" taking a colour and a scene object";
            if (Runtime.RethrowHookExceptions) throw new InvalidOperationException(problem);
            Log.Error(problem);
            return null;
        }
    }

    public List<Call> Calls = new();
    private readonly List<Action<Color32, SceneObject>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<Color32, SceneObject> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<Color32, SceneObject> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(Color32 colour, SceneObject copy)
    {
        for (var i = 0; i < Calls.Count; i++) Calls[i].Invoke(colour, copy);
        if (_listeners.Count == 0) return;
        // A listener may leave while the event runs.
        foreach (var listener in _listeners.ToArray()) listener(colour, copy);
    }
}
