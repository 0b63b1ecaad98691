/*
 * Runs one car from preparation to stop or wreck. Initialise records the resting pose and fills
 * the tank, StartGame lets Update begin, and EndGame or DestroyCar finishes the run. Update turns
 * held or released input into accumulatedInputTime, and ApplyInputTime turns that one number into
 * speed, cabin height, strut and wheel poses, wing size and fuel burn. SuspensionParts and
 * WheelParts hold the end poses it blends between, so their Init has to run first. Once gameOver
 * is set the morph stops, which leaves the speed to the stopping tween and the loose parts to
 * physics.
 */
using static MorphMath;

/// <summary>
/// The player's car. Held input accumulates time that morphs the car from road mode (low, slow)
/// through off-road mode (raised, wheels out) to fly mode (wings out, wheels folded, fast);
/// releasing lets the time run down. Off-road and fly mode burn fuel; an empty tank holds the car
/// at off-road mode. The whole morph is applied by the input-time setter, which runs twice a frame.
/// </summary>
public class PlayerBehaviour : Behaviour, IDamagable
{
    /// <summary>One axle: its mount, its horizontal strut and its wheels.</summary>
    public class SuspensionParts
    {
        public Transform? SuspensionNode;
        public Transform? horizontalSuspension;
        private Vector3 _horSuspensionStartLocalScale;
        private Vector3 _horSuspensionStartLocalPosition;
        private Vector3 _horSuspensionOffRoadLocalPosition;
        private Vector3 _nodeStartLocalPosition;
        private Vector3 _nodeFlyModeLocalPosition;
        public WheelParts[] Wheels = Array.Empty<WheelParts>();

        public Vector3 HorSuspensionStartLocalScale => _horSuspensionStartLocalScale;
        public Vector3 HorSuspensionStartLocalPosition => _horSuspensionStartLocalPosition;
        public Vector3 HorSuspensionOffRoadLocalPosition => _horSuspensionOffRoadLocalPosition;
        public Vector3 NodeStartLocalPosition => _nodeStartLocalPosition;
        public Vector3 NodeFlyModeLocalPosition => _nodeFlyModeLocalPosition;

        /// <summary>
        /// Takes the current local placement as the road pose, so it must run before anything has
        /// morphed the axle. The strut's off-road pose is that placement raised by
        /// suspensionOffset, and the mount's fly pose is its own raised by cabinOffset. A missing
        /// transform leaves its start values at zero, and the morph skips it.
        /// </summary>
        public void Init(float suspensionOffset, float cabinOffset)
        {
            if (horizontalSuspension is not null)
            {
                _horSuspensionStartLocalScale = horizontalSuspension.LocalScale;
                _horSuspensionStartLocalPosition = horizontalSuspension.LocalPosition;
            }
            _horSuspensionOffRoadLocalPosition = _horSuspensionStartLocalPosition + new Vector3(0f, suspensionOffset, 0f);
            if (SuspensionNode is not null) _nodeStartLocalPosition = SuspensionNode.LocalPosition;
            _nodeFlyModeLocalPosition = _nodeStartLocalPosition + new Vector3(0f, cabinOffset, 0f);
        }
    }

    /// <summary>One wheel with its vertical strut and its spinning animation.</summary>
    public class WheelParts
    {
        public Transform? Wheel;
        public Behaviour? WheelAnimator;
        public Transform? verticalSuspension;
        private Vector3 _wheelStartLocalPos;
        private Vector3 _wheelOffRoadLocalPos;
        private Vector3 _vertSuspensionStartLocalScale;
        private Vector3 _verticalSuspensionStartPosition;
        private Vector3 _verticalSuspensionOffsetPosition;

        public Vector3 WheelStartLocalPos => _wheelStartLocalPos;
        public Vector3 WheelOffRoadLocalPos => _wheelOffRoadLocalPos;
        public Vector3 VertSuspensionStartLocalScale => _vertSuspensionStartLocalScale;
        public Vector3 verticalSuspensionStartPosition => _verticalSuspensionStartPosition;
        public Vector3 verticalSuspensionOffsetPosition => _verticalSuspensionOffsetPosition;

        /// <summary>
        /// Captures the road pose, so it too must run before the first morph. The sign of
        /// wheelOffset picks the direction: from a start X of 0.8, an offset of 1 gives 1.8 and -1
        /// gives -0.2. Wheel and strut get the same shift, so they move sideways together.
        /// </summary>
        public void Init(float wheelOffset)
        {
            if (Wheel is not null) _wheelStartLocalPos = Wheel.LocalPosition;
            _wheelOffRoadLocalPos = _wheelStartLocalPos + new Vector3(wheelOffset, 0f, 0f);
            if (verticalSuspension is not null)
            {
                _vertSuspensionStartLocalScale = verticalSuspension.LocalScale;
                _verticalSuspensionStartPosition = verticalSuspension.LocalPosition;
            }
            _verticalSuspensionOffsetPosition = _verticalSuspensionStartPosition + new Vector3(wheelOffset, 0f, 0f);
        }
    }

    [Authored] internal SplineFollower? splineController;
    [Authored] internal SuspensionParts[] suspensions = Array.Empty<SuspensionParts>();
    [Authored] internal Transform? heightBone;
    /// <summary>
    /// Cabin heights in the bone's local space. Initialise replaces Min with the bone's resting
    /// height when there is a bone, so Max is a local height too, not a distance above rest.
    /// </summary>
    [Authored] internal RangeFloat heightRange = new(0f, 1f);
    public Vector3 VertSuspensionScaleMax = Vector3.One;
    public Vector3 HorSuspensionScaleMax = Vector3.One;
    [Authored] internal float wheelOffsetOnX = 1f;
    [Authored] internal float suspensionOffsetOnY = 1f;
    [Authored] internal SceneObject[] exaustsEffects = Array.Empty<SceneObject>();
    [Authored] internal ParticleSystem? particlWindToFace;
    [Authored] internal ParticleSystem[] wingEnginesEffects = Array.Empty<ParticleSystem>();
    [Authored] internal int maxWindEmission = 10;
    [Authored] internal Body[] rigidbodies = Array.Empty<Body>();
    [Authored, ContentRange(0, 1000)] internal RangeFloat carSpeedOnTheRoad = new(10f, 20f);
    [Authored] internal float timeToOffRoad = 4f;
    [Authored, ContentRange(0, 1000)] internal float carSpeedFlyMode = 40f;
    /// <summary>
    /// Upper limit of the accumulated time. It must stay above timeToOffRoad, because
    /// ApplyInputTime divides by the difference between the two.
    /// </summary>
    [Authored] internal float timeToFlymode = 8f;
    [Authored] internal string[] messages = Array.Empty<string>();
    [Authored] internal Transform? wingsParent;
    /// <summary>
    /// Read in two ways by ApplyInputTime: as a share of the stretch from timeToOffRoad to
    /// timeToFlymode for folding the wheels and growing the wings, and as seconds past
    /// timeToOffRoad before the jets may light. With the default times of 4 and 8, a value of 0.5
    /// has the wings full at 6 s and the jets allowed after 4.5 s.
    /// </summary>
    [Authored] internal float flyModeTransformationTime = 0.5f;
    [Authored] internal float fuelOnStart = 1f;
    /// <summary>
    /// Taken times the frame time by each setter call from off-road time upwards, and Update makes
    /// two such calls a frame. At 0.2 and a frame of 0.02 s, one call takes 0.004 of a tank and the
    /// frame takes 0.008.
    /// </summary>
    [Authored] internal float fuelConsumtionPerSeconds = 0.2f;
    /// <summary>How hard the loose parts fly apart on a crash (units per second), on top of the car's own speed.</summary>
    [Authored] internal float partsBurstSpeed = 4f;
    private float currentFuelLevel;
    private float accumulatedInputTime;
    private bool gameOver;
    private ParticleEmission? windEmission;
    /// <summary>
    /// Filled by Initialise, which adds without clearing, so a car is to be initialised once.
    /// </summary>
    private readonly List<ParticleEmission> engineEmitters = new();
    private float startDistance;
    private Transform? finish;
    /// <summary>
    /// Set by StartGame rather than Initialise: a prepared car ignores input until driving starts.
    /// </summary>
    private bool isInitialised;
    private bool wrecked;

    public float CurrentFuelLevel
    {
        get => currentFuelLevel;
        set
        {
            // The clamp lets callers add or subtract freely: a gain of 0.1 at 0.95 stops at 1, and
            // a burn past empty stops at exactly 0. Each assignment refreshes the indicator, and
            // one that ends at 0 also puts out the jets.
            currentFuelLevel = Math.Clamp(value, 0f, 1f);
            var controller = GameController.Instance;
            if (controller.IsAlive()) controller.OnUpdateFuelLevelIndicator(currentFuelLevel);
            if (currentFuelLevel <= 0f) SwitchOffEngines();
        }
    }

    public float AccumulatedInputTime
    {
        get => accumulatedInputTime;
        private set => ApplyInputTime(value);
    }

    public bool IsGameOver => gameOver;
    /// <summary>The car was destroyed (a crash), not just stopped as at the finish.</summary>
    public bool IsWrecked => wrecked;
    public bool IsInitialised => isInitialised;
    public SplineFollower? SplineController => splineController;
    public IReadOnlyList<SuspensionParts> Suspensions => suspensions;
    public Transform? HeightBone => heightBone;
    public RangeFloat HeightRange => heightRange;
    public RangeFloat CarSpeedOnTheRoad => carSpeedOnTheRoad;
    public float CarSpeedFlyMode => carSpeedFlyMode;
    public float TimeToOffRoad => timeToOffRoad;
    public float TimeToFlymode => timeToFlymode;
    public float FuelOnStart => fuelOnStart;
    public Transform? WingsParent => wingsParent;
    public IReadOnlyList<ParticleSystem> WingEnginesEffects => wingEnginesEffects;
    public IReadOnlyList<Body> Rigidbodies => rigidbodies;
    public IReadOnlyList<SceneObject> ExaustsEffects => exaustsEffects;
    public ParticleSystem? WindEffect => particlWindToFace;
    public IReadOnlyList<string> Messages => messages;

    /// <summary>Prepares a freshly made car on the level's path: paused, wings in, tank at its start level.</summary>
    public void Initialise(Spline? spline)
    {
        if (splineController is not null) splineController.Spline = spline;
        // The emitters are collected before the first SwitchOffEngines and before the fuel is set,
        // since both act on this list.
        foreach (var jet in wingEnginesEffects)
            if (jet is not null) engineEmitters.Add(jet.Emission);
        SwitchOffEngines();
        if (splineController is not null)
        {
            splineController.Speed = 0f;
            splineController.Pause();
        }
        // Has to precede the axle loop, which uses the height span: with a rest height of 0.4 and
        // a Max of 1, each mount gets a fly pose 0.6 higher, the same rise as the cabin's.
        if (heightBone is not null) heightRange.Min = heightBone.LocalPosition.Y;
        foreach (var axle in suspensions)
        {
            axle.Init(suspensionOffsetOnY, heightRange.Max - heightRange.Min);
            // The first wheel of an axle moves towards positive X and the others towards negative
            // X, so the order in the array decides which way a wheel spreads.
            for (var i = 0; i < axle.Wheels.Length; i++)
                axle.Wheels[i].Init(i == 0 ? wheelOffsetOnX : -wheelOffsetOnX);
        }
        windEmission = particlWindToFace?.Emission;
        if (wingsParent is not null) wingsParent.LocalScale = Vector3.Zero;
        var finishBehaviour = Scene.Active?.Find<FinishBehaviour>();
        finish = finishBehaviour?.Transform;
        // Straight-line distance from the starting position, the yardstick for ReportProgress. The
        // car must already stand at its start, and the finish must be in the active scene, or no
        // progress is reported.
        startDistance = finish is null ? 0f : Vector3.Distance(Transform.Position, finish.Position);
        CurrentFuelLevel = fuelOnStart;
    }

    /// <summary>Starts driving: the speed eases up to road speed and the exhausts come on.</summary>
    public void StartGame()
    {
        if (splineController is not null)
        {
            var follower = splineController;
            Tweens.Float(0f, carSpeedOnTheRoad.Min, 0.5f, v => follower.Speed = v).SetTarget(this);
            follower.Play();
        }
        foreach (var exhaust in exaustsEffects) exhaust?.SetActive(true);
        isInitialised = true;
    }

    /// <summary>Stops the car and its effects; the follower slows to a halt within 0.2 s.</summary>
    public void EndGame()
    {
        // Set before the tween starts, so that ApplyInputTime no longer writes the follower's
        // speed and the slow-down is not overwritten each frame.
        gameOver = true;
        particlWindToFace?.Stop();
        foreach (var exhaust in exaustsEffects) exhaust?.SetActive(false);
        ShakeCamera(CameraImpulseType.Heavy);
        if (splineController is not null)
        {
            var follower = splineController;
            Tweens.Float(follower.Speed, 0f, 0.2f, v => follower.Speed = v).SetTarget(this).OnComplete(follower.Pause);
        }
    }

    public void ShowMessage()
    {
        // An empty list has no valid index to draw, so it ends here too.
        if (gameOver || messages.Length == 0) return;
        var text = messages[Random.Range(0, messages.Length)];
        var effects = EffectsManager.Instance;
        if (effects.IsAlive()) effects.ShowTextScreenSpace(text, Color.Red, new Vector2(0f, 200f), 0);
    }

    public void VehicleCollision(Collider other)
    {
        if (other is null || !other.CompareTag("Enemy")) return;
        // The enemy breaks apart even when it is the second thing the wreck touches.
        other.GetComponent<IDamagable>()?.VehicleCollision();
        // Also true after the finish, so a car that has already stopped breaks the enemy but is
        // not wrecked itself.
        if (gameOver) return;
        gameOver = true;
        DestroyCar();
    }

    /// <summary>
    /// Wrecks the car without asking what hit it. Unlike the overload with a collider, it does not
    /// check gameOver first.
    /// </summary>
    public void VehicleCollision()
    {
        gameOver = true;
        DestroyCar();
    }

    protected override void Update()
    {
        if (!isInitialised) return;
        ReportProgress();
        if (!GameController.HasInput)
        {
            // This first call may overshoot the limits by one frame: at 0 with a frame of 0.02 s
            // it stores -0.02, and the call at the end of Update brings it back to 0.
            AccumulatedInputTime = accumulatedInputTime - Time.DeltaTime;
            SwitchOffEngines();
        }
        else if (!gameOver)
        {
            AccumulatedInputTime = accumulatedInputTime + Time.DeltaTime;
        }
        // Brings the time back into range and applies the morph again for the clamped value. It
        // runs after game over as well, when the setter only stores the time.
        AccumulatedInputTime = Math.Clamp(accumulatedInputTime, 0f, timeToFlymode);
    }

    /// <summary>
    /// Progress is the share of the starting distance already closed: 200 units at the start and 50
    /// left give 0.75. Distance is measured straight, not along the path, so a road that first
    /// leads away from the finish gives a negative value. A car that started on the finish reports
    /// 1.
    /// </summary>
    private void ReportProgress()
    {
        if (finish is null) return;
        var levelManager = LevelManager.Instance;
        if (!levelManager.IsAlive()) return;
        var distance = Vector3.Distance(Transform.Position, finish.Position);
        levelManager.Progress = startDistance > 0f ? 1f - distance / startDistance : 1f;
    }

    /// <summary>
    /// Both collision paths set gameOver before coming here, so no further morph pulls the parts
    /// back into pose. EndGame handles the wind, the exhausts, the camera shake and the slow-down;
    /// the rest of the method deals with jets, wings and loose parts.
    /// </summary>
    private void DestroyCar()
    {
        wrecked = true;
        var haptics = HapticManager.Instance;
        if (haptics.IsAlive()) haptics.TriggerHeavyImpact();
        EndGame();
        foreach (var jet in wingEnginesEffects) jet?.Stop();
        wingsParent?.SceneObject.SetActive(false);
        foreach (var axle in suspensions)
        {
            foreach (var wheel in axle.Wheels)
            {
                var strut = wheel.verticalSuspension;
                // The strut moves up two levels, out from under its mount. One without a
                // grandparent stays where it is.
                var grandparent = strut?.Parent?.Parent;
                if (strut is not null && grandparent is not null) strut.SetParent(grandparent, true);
                if (wheel.WheelAnimator is not null) wheel.WheelAnimator.Enabled = false;
            }
        }
        // Released parts keep the car's motion and burst apart, so the wreck reads as a crash.
        var carVelocity = Transform.Forward * (splineController?.Speed ?? 0f);
        foreach (var body in rigidbodies)
        {
            if (body is null) continue;
            body.IsKinematic = false;
            // The upward part is folded to positive and raised by 0.5, so with a burst speed of 4
            // each part gets 2 to 6 units per second upwards and at most 4 sideways, on top of the
            // car's velocity.
            var kick = Random.InsideUnitSphere;
            body.Velocity = carVelocity + new Vector3(kick.X, MathF.Abs(kick.Y) + 0.5f, kick.Z) * partsBurstSpeed;
            body.AngularVelocity = Random.InsideUnitSphere * 6f;
        }
        var controller = GameController.Instance;
        if (controller.IsAlive()) controller.ShowSceneOverview(false);
    }

    /// <summary>The input-time setter: stores the time and applies the whole morph for it.</summary>
    private void ApplyInputTime(float v)
    {
        var old = accumulatedInputTime;
        accumulatedInputTime = v;
        // The time is still stored after game over, but speed, pose and fuel stay untouched.
        if (gameOver) return;
        var dt = Time.DeltaTime;

        // An empty tank may not climb past off-road mode and sinks back to it.
        if (currentFuelLevel <= 0f && v > timeToOffRoad)
        {
            // Cancels this call's climb before the sinking step. With times of 4 and 8 and a frame
            // of 0.02 s, input held at 6 asks for 6.02, falls back to 6 and ends at 5.98; the
            // second call of the frame makes it 5.96. From just below 4 the step leads up to 4 and
            // stops there.
            if (v > old) v = old;
            v = MoveTowards(v, timeToOffRoad, dt);
            accumulatedInputTime = v;
        }

        // Fold share, which finishes before fly mode is reached: with the defaults, 5 s is a
        // quarter of the stretch and gives 0.5, and 6 s gives 1.
        var w = InverseLerp(0f, flyModeTransformationTime, (v - timeToOffRoad) / (timeToFlymode - timeToOffRoad));
        var t = accumulatedInputTime;

        // Road to off-road: everything follows r. With the defaults, 2 s gives r = 0.5 and a speed
        // of 15. Cabin height and wind are set only in this branch, so in flight they keep their
        // last values.
        if (t < timeToOffRoad)
        {
            var r = InverseLerp(0f, timeToOffRoad, t);
            if (heightBone is not null)
            {
                var p = heightBone.LocalPosition;
                heightBone.LocalPosition = new Vector3(p.X, Lerp(heightRange.Min, heightRange.Max, r), p.Z);
            }
            SetSpeed(Lerp(carSpeedOnTheRoad.Min, carSpeedOnTheRoad.Max, r));
            foreach (var axle in suspensions)
            {
                if (axle.horizontalSuspension is { } hor)
                {
                    hor.LocalScale = Lerp(axle.HorSuspensionStartLocalScale, HorSuspensionScaleMax, r);
                    hor.LocalPosition = Lerp(axle.HorSuspensionStartLocalPosition, axle.HorSuspensionOffRoadLocalPosition, r);
                }
                foreach (var wheel in axle.Wheels)
                {
                    if (wheel.verticalSuspension is { } vert)
                    {
                        vert.LocalScale = Lerp(wheel.VertSuspensionStartLocalScale, VertSuspensionScaleMax, r);
                        vert.LocalPosition = Lerp(wheel.verticalSuspensionStartPosition, wheel.verticalSuspensionOffsetPosition, r);
                    }
                    if (wheel.Wheel is not null) wheel.Wheel.LocalPosition = Lerp(wheel.WheelStartLocalPos, wheel.WheelOffRoadLocalPos, r);
                }
            }
            if (windEmission is not null) windEmission.RateOverTime = Lerp(0f, maxWindEmission, r);
        }
        else if (t < timeToFlymode)
        {
            CurrentFuelLevel = currentFuelLevel - fuelConsumtionPerSeconds * dt;
            // The jets only light with fuel in the tank: an empty tank has just put them out.
            if (accumulatedInputTime > timeToOffRoad + flyModeTransformationTime && currentFuelLevel > 0f && SwitchOnEngines())
                ShakeCamera(CameraImpulseType.Medium);
            // Speed follows the whole stretch while the parts follow w: at 6 s the default speed
            // is 30, half way from 20 to 40, though the wheels are already folded. The struts and
            // wheels run their off-road blend backwards as the mounts rise.
            var f = InverseLerp(timeToOffRoad, timeToFlymode, accumulatedInputTime);
            SetSpeed(Lerp(carSpeedOnTheRoad.Max, carSpeedFlyMode, f));
            foreach (var axle in suspensions)
            {
                if (axle.SuspensionNode is not null) axle.SuspensionNode.LocalPosition = Lerp(axle.NodeStartLocalPosition, axle.NodeFlyModeLocalPosition, w);
                if (axle.horizontalSuspension is { } hor)
                {
                    hor.LocalScale = Lerp(HorSuspensionScaleMax, axle.HorSuspensionStartLocalScale, w);
                    hor.LocalPosition = Lerp(axle.HorSuspensionOffRoadLocalPosition, axle.HorSuspensionStartLocalPosition, w);
                }
                foreach (var wheel in axle.Wheels)
                {
                    if (wheel.verticalSuspension is { } vert)
                    {
                        vert.LocalScale = Lerp(VertSuspensionScaleMax, wheel.VertSuspensionStartLocalScale, w);
                        vert.LocalPosition = Lerp(wheel.verticalSuspensionOffsetPosition, wheel.verticalSuspensionStartPosition, w);
                    }
                    if (wheel.Wheel is not null) wheel.Wheel.LocalPosition = Lerp(wheel.WheelOffRoadLocalPos, wheel.WheelStartLocalPos, w);
                }
            }
        }
        else
        {
            // At full time only the fuel and the wing size are updated; speed and pose stay as the
            // last call below the limit left them.
            CurrentFuelLevel = currentFuelLevel - fuelConsumtionPerSeconds * dt;
        }

        if (wingsParent is not null) wingsParent.LocalScale = Lerp(Vector3.Zero, Vector3.One, w);
    }

    private void SetSpeed(float speed)
    {
        if (splineController is not null) splineController.Speed = speed;
    }

    private void SwitchOffEngines()
    {
        foreach (var emitter in engineEmitters)
            if (emitter.Enabled) emitter.Enabled = false;
    }

    /// <summary>Switches on every jet that is off; true when at least one was.</summary>
    private bool SwitchOnEngines()
    {
        // Reports a change rather than a state, so the caller shakes the camera only when a jet
        // really lights, not on each call in flight.
        var any = false;
        foreach (var emitter in engineEmitters)
        {
            if (emitter.Enabled) continue;
            emitter.Enabled = true;
            any = true;
        }
        return any;
    }

    private static void ShakeCamera(CameraImpulseType type)
    {
        var effects = EffectsManager.Instance;
        if (effects.IsAlive()) effects.ShakeCamera(type);
    }
}
