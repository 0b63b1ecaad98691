using static MorphMath;

/// <summary>
/// What the driver knows of the car: where its hit volumes sit, in the car's own frame (x right,
/// y up, z forward), at every input time on a fine lattice, and how fast it goes at each. Read
/// from the car as it stands; the morph is predicted from the parts it moves (the height pivot
/// lifts the body, the axle mounts lift the wheels in fly mode), so nothing is tried out on the
/// car itself. A part the morph does not write at some input time keeps what its last write
/// left, so a volume spans the heights it may have there, not just one. Scale changes of the
/// struts are left out: the hit volumes hang on the pivot and the mounts, not on the struts.
/// </summary>
public sealed class CarProfile
{
    /// <summary>Input seconds between two lattice points.</summary>
    public const float STEP = 0.05f;

    private readonly Vector3[] _min;
    private readonly Vector3[] _max;
    private readonly float[] _speed;

    private CarProfile(PlayerBehaviour car, int volumes, int points)
    {
        Car = car;
        VolumeCount = volumes;
        PointCount = points;
        _min = new Vector3[volumes * points];
        _max = new Vector3[volumes * points];
        _speed = new float[points];
    }

    public PlayerBehaviour Car { get; }
    public int VolumeCount { get; }
    public int PointCount { get; }

    /// <summary>The longest input time the car accumulates (fully in fly mode).</summary>
    public float MaxInputTime => (PointCount - 1) * STEP;

    public float TimeToOffRoad { get; private set; }

    /// <summary>Fuel burnt per second of input time at or above off-road mode (the setter burns twice a frame).</summary>
    public float BurnPerSecond { get; private set; }

    /// <summary>Frontmost and rearmost reach of the hit volumes along the car.</summary>
    public float Front { get; private set; }
    public float Rear { get; private set; }

    /// <summary>Narrowest and widest reach of the hit volumes sideways, over the whole morph.</summary>
    public float Left { get; private set; }
    public float Right { get; private set; }

    public static int IndexOf(float inputTime) => (int)MathF.Round(inputTime / STEP);

    public float TimeAt(int index) => index * STEP;

    public float SpeedAt(int index) => _speed[Math.Clamp(index, 0, PointCount - 1)];

    /// <summary>Road speed at <paramref name="inputTime"/>, between lattice points by interpolation.</summary>
    public float Speed(float inputTime)
    {
        var f = Math.Clamp(inputTime / STEP, 0f, PointCount - 1);
        var i = (int)f;
        if (i >= PointCount - 1) return _speed[PointCount - 1];
        return _speed[i] + (_speed[i + 1] - _speed[i]) * (f - i);
    }

    public void Volume(int index, int volume, out Vector3 min, out Vector3 max)
    {
        var k = index * VolumeCount + volume;
        min = _min[k];
        max = _max[k];
    }

    /// <summary>
    /// Whether any hit volume at lattice point <paramref name="index"/> overlaps the box
    /// <paramref name="min"/>–<paramref name="max"/> (car frame) sideways and in height; along
    /// the car the caller decides when the box is alongside.
    /// </summary>
    public bool Hits(int index, Vector3 min, Vector3 max)
    {
        var k = index * VolumeCount;
        for (var v = 0; v < VolumeCount; v++, k++)
        {
            Vector3 a = _min[k], b = _max[k];
            if (a.X < max.X && b.X > min.X && a.Y < max.Y && b.Y > min.Y) return true;
        }
        return false;
    }

    /// <summary>
    /// The profile of <paramref name="car"/> as its parts stand now, for frames of about
    /// <paramref name="frameTime"/> seconds; null when it has no enabled hit volume tagged "Player".
    /// </summary>
    public static CarProfile? Build(PlayerBehaviour car, float frameTime = 1f / 60f)
    {
        var colliders = car.SceneObject.GetComponentsInChildren<Collider>();
        colliders.RemoveAll(c => !c.CompareTag("Player") || !c.Enabled);
        if (colliders.Count == 0) return null;

        var tFly = car.TimeToFlymode > 0f ? car.TimeToFlymode : 8f;
        var points = (int)MathF.Ceiling(tFly / STEP) + 1;
        var model = new MorphModel(car, frameTime);
        var profile = new CarProfile(car, colliders.Count, points)
        {
            TimeToOffRoad = car.TimeToOffRoad,
            BurnPerSecond = 2f * car.fuelConsumtionPerSeconds,
            _model = model,
        };
        var toCar = car.Transform.WorldToLocal;

        float front = float.MinValue, rear = float.MaxValue, left = float.MaxValue, right = float.MinValue;
        for (var v = 0; v < colliders.Count; v++)
        {
            LocalBox(colliders[v], toCar, out var min, out var max);
            var lifts = model.LiftersOf(colliders[v].Transform);
            var liftNow = model.LiftNow(lifts);
            for (var i = 0; i < points; i++)
            {
                model.Lift(lifts, i * STEP, out var low, out var high);
                var k = i * colliders.Count + v;
                profile._min[k] = min with { Y = min.Y + low - liftNow };
                profile._max[k] = max with { Y = max.Y + high - liftNow };
            }
            front = MathF.Max(front, max.Z);
            rear = MathF.Min(rear, min.Z);
            left = MathF.Min(left, min.X);
            right = MathF.Max(right, max.X);
        }
        profile.Front = front;
        profile.Rear = rear;
        profile.Left = left;
        profile.Right = right;
        for (var i = 0; i < points; i++) profile._speed[i] = model.Speed(i * STEP);
        return profile;
    }

    private MorphModel? _model;

    /// <summary>
    /// False once a part the morph left alone sits where this profile did not foresee it (a long
    /// frame as the car crossed into or out of off-road mode): the profile must be built again.
    /// </summary>
    public bool StillHolds() => _model?.Holds(Car.AccumulatedInputTime) ?? false;

    private static void LocalBox(Collider collider, Matrix4x4 toCar, out Vector3 min, out Vector3 max)
    {
        var m = collider.Transform.LocalToWorld * toCar;
        Vector3 half = collider is BoxCollider box ? box.Size * 0.5f
            : collider is SphereCollider sphere ? new Vector3(sphere.Radius) : new Vector3(0.5f);
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = collider.Center + new Vector3(
                (corner & 1) == 0 ? -half.X : half.X,
                (corner & 2) == 0 ? -half.Y : half.Y,
                (corner & 4) == 0 ? -half.Z : half.Z);
            var p = Vector3.Transform(local, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    /// <summary>
    /// The car's morph as a function of input time, for the parts that carry hit volumes. The
    /// morph writes each part only in some ranges of input time (the height pivot below off-road
    /// mode, the axle mounts from off-road mode to fly mode, the struts up to fly mode); elsewhere
    /// the part keeps what the last write left, which is where it stands now if the car stays in
    /// that range, or the value one frame short of the range's edge if the car crosses it first.
    /// So a part has a band of heights at an input time, not one height.
    /// </summary>
    private sealed class MorphModel
    {
        private enum Kind { Pivot, Mount, Strut }

        private readonly PlayerBehaviour _car;
        private readonly Transform? _heightBone;
        private readonly float _hMin, _hMax, _tOff, _tFly, _flyTransform, _frame, _builtAt;
        private readonly Dictionary<Transform, float> _heldAtBuild = new();

        public MorphModel(PlayerBehaviour car, float frameTime)
        {
            _car = car;
            _heightBone = car.HeightBone;
            _hMin = car.HeightRange.Min;
            _hMax = car.HeightRange.Max;
            _tOff = car.TimeToOffRoad;
            _tFly = car.TimeToFlymode;
            _flyTransform = car.flyModeTransformationTime;
            _frame = MathF.Max(frameTime, 1e-3f);
            _builtAt = car.AccumulatedInputTime;
            if (_heightBone is not null) _heldAtBuild[_heightBone] = _heightBone.LocalPosition.Y;
            foreach (var axle in car.Suspensions)
            {
                if (axle.SuspensionNode is { } node) _heldAtBuild[node] = node.LocalPosition.Y;
                if (axle.horizontalSuspension is { } hor) _heldAtBuild[hor] = hor.LocalPosition.Y;
            }
        }

        /// <summary>The moving parts above <paramref name="t"/> (itself included), up to the car, each with its parent's height scale in the car frame.</summary>
        public List<(Transform Part, float Scale)> LiftersOf(Transform t)
        {
            var result = new List<(Transform, float)>();
            var carScale = _car.Transform.LossyScale.Y;
            for (var p = t; p is not null && p != _car.Transform; p = p.Parent)
            {
                if (!_heldAtBuild.ContainsKey(p)) continue;
                var parentScale = p.Parent?.LossyScale.Y ?? 1f;
                result.Add((p, carScale != 0f ? parentScale / carScale : parentScale));
            }
            return result;
        }

        public float LiftNow(List<(Transform Part, float Scale)> parts)
        {
            var sum = 0f;
            foreach (var (part, scale) in parts) sum += part.LocalPosition.Y * scale;
            return sum;
        }

        /// <summary>Lowest and highest sum of the moving parts' heights at input time <paramref name="t"/>, in the car frame.</summary>
        public void Lift(List<(Transform Part, float Scale)> parts, float t, out float low, out float high)
        {
            low = high = 0f;
            foreach (var (part, scale) in parts)
            {
                Band(part, t, out var a, out var b);
                if (scale >= 0f) { low += a * scale; high += b * scale; }
                else { low += b * scale; high += a * scale; }
            }
        }

        /// <summary>Whether every moving part stands inside the band foreseen for the car's input time now.</summary>
        public bool Holds(float t)
        {
            foreach (var (part, _) in _heldAtBuild)
            {
                Band(part, t, out var a, out var b);
                var y = part.LocalPosition.Y;
                if (y < a - 1e-4f || y > b + 1e-4f) return false;
            }
            return true;
        }

        private Kind KindOf(Transform part)
        {
            if (part == _heightBone) return Kind.Pivot;
            // Index loop: this runs for every part every frame, and a list interface's enumerator is garbage.
            var axles = _car.Suspensions;
            for (var i = 0; i < axles.Count; i++)
                if (part == axles[i].SuspensionNode) return Kind.Mount;
            return Kind.Strut;
        }

        private void Band(Transform part, float t, out float low, out float high)
        {
            var kind = KindOf(part);
            // Where the part is written, one height; else what the last write left.
            bool written = kind switch
            {
                Kind.Pivot => t < _tOff,
                Kind.Mount => t >= _tOff && t < _tFly,
                _ => t < _tFly,
            };
            if (written)
            {
                low = high = Height(part, kind, t);
                return;
            }
            // The last write came within one frame of the edge of the range where it is written.
            float edge, before;
            bool stayed;
            if (kind == Kind.Mount && t < _tOff)
            {
                edge = _tOff;
                before = MathF.Min(_tOff + _frame, _tFly);
                stayed = _builtAt < _tOff;
            }
            else if (kind == Kind.Pivot)
            {
                edge = MathF.Max(0f, _tOff - _frame);
                before = _tOff;
                stayed = _builtAt >= _tOff;
            }
            else
            {
                edge = MathF.Max(0f, _tFly - _frame);
                before = _tFly;
                stayed = _builtAt >= _tFly;
            }
            float y0 = Height(part, kind, edge), y1 = Height(part, kind, before);
            low = MathF.Min(y0, y1);
            high = MathF.Max(y0, y1);
            if (stayed && _heldAtBuild.TryGetValue(part, out var held))
            {
                low = MathF.Min(low, held);
                high = MathF.Max(high, held);
            }
        }

        /// <summary>The height the morph writes into <paramref name="part"/> at input time <paramref name="t"/> (inside the range where it writes it).</summary>
        private float Height(Transform part, Kind kind, float t)
        {
            var r = InverseLerp(0f, _tOff, t);
            var w = Wings(t);
            if (kind == Kind.Pivot) return Lerp(_hMin, _hMax, r);
            var axles = _car.Suspensions;
            for (var i = 0; i < axles.Count; i++)
            {
                var axle = axles[i];
                if (part == axle.SuspensionNode)
                    return Lerp(axle.NodeStartLocalPosition.Y, axle.NodeFlyModeLocalPosition.Y, w);
                if (part == axle.horizontalSuspension)
                    return t < _tOff
                        ? Lerp(axle.HorSuspensionStartLocalPosition.Y, axle.HorSuspensionOffRoadLocalPosition.Y, r)
                        : Lerp(axle.HorSuspensionOffRoadLocalPosition.Y, axle.HorSuspensionStartLocalPosition.Y, w);
            }
            return part.LocalPosition.Y;
        }

        private float Wings(float t) =>
            _tFly > _tOff ? InverseLerp(0f, _flyTransform, (t - _tOff) / (_tFly - _tOff)) : 0f;

        public float Speed(float t)
        {
            var road = _car.CarSpeedOnTheRoad;
            if (t < _tOff) return Lerp(road.Min, road.Max, InverseLerp(0f, _tOff, t));
            return Lerp(road.Max, _car.CarSpeedFlyMode, InverseLerp(_tOff, _tFly, t));
        }
    }
}
