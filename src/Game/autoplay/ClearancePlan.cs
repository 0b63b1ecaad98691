/// <summary>
/// The input times from which every standing obstacle in sight can still be cleared, row by row
/// along the path ahead. Built backwards from the farthest row: a row keeps the times that clear
/// what is alongside there and that can still reach a good time of the next row, the finger
/// moving the input time by one second per second of driving either way. Holding inside a row's
/// spans therefore never leads into an obstacle that the shapes of the car could have cleared.
/// </summary>
public sealed class ClearancePlan
{
    /// <summary>Path length between two rows.</summary>
    public const float ROW = 0.5f;
    private const int SPANS = 6;

    private float[] _lo = Array.Empty<float>();
    private float[] _hi = Array.Empty<float>();
    private int[] _count = Array.Empty<int>();
    private readonly float[] _scratchLo = new float[SPANS * 2];
    private readonly float[] _scratchHi = new float[SPANS * 2];
    private readonly float[] _roomLo = new float[TrackObstacle.MAX_SPANS];
    private readonly float[] _roomHi = new float[TrackObstacle.MAX_SPANS];
    private int _rows;
    private float _maxTime;

    /// <summary>Path distance of the first row.</summary>
    public float Origin { get; private set; }

    public int Rows => _rows;

    /// <summary>
    /// Rebuilds the rows from <paramref name="origin"/> over <paramref name="lookAhead"/> of path,
    /// each obstacle's clearing times narrowed by <paramref name="room"/> at the edges where danger
    /// lies (a span narrower than twice that keeps its middle): the car is planned to get there early.
    /// </summary>
    public void Build(CarProfile car, List<TrackObstacle> obstacles, float origin, float lookAhead, float room = 0f)
    {
        var rows = (int)MathF.Ceiling(lookAhead / ROW) + 1;
        if (_count.Length < rows)
        {
            _count = new int[rows];
            _lo = new float[rows * SPANS];
            _hi = new float[rows * SPANS];
        }
        _rows = rows;
        Origin = origin;
        _maxTime = car.MaxInputTime;
        var end = origin + (rows - 1) * ROW;

        for (var r = rows - 1; r >= 0; r--)
        {
            var s = origin + r * ROW;
            var at = r * SPANS;
            // What is alongside here.
            _lo[at] = 0f;
            _hi[at] = _maxTime;
            var n = 1;
            foreach (var o in obstacles)
            {
                if (o.IsFuel || o.IsMoving || !o.Matters || o.From > end || o.To < origin) continue;
                if (s < o.From || s > o.To || !o.IsPresent) continue;
                n = room > 0f ? Intersect(at, n, Narrowed(o, room), _roomHi, o.SpanCount) : Intersect(at, n, o.Lo, o.Hi, o.SpanCount);
            }
            if (r < rows - 1 && _count[r + 1] > 0)
            {
                // Reachable from here toward the next row's good times.
                var m = Reach(car, (r + 1) * SPANS, _count[r + 1]);
                var cut = IntersectScratch(at, n, m);
                // An obstacle no shape clears leaves nothing: plan past it as if it were not there.
                if (cut > 0) n = cut;
            }
            _count[r] = n;
        }
    }

    private float[] Narrowed(TrackObstacle o, float room)
    {
        for (var i = 0; i < o.SpanCount; i++)
        {
            float lo = o.Lo[i], hi = o.Hi[i];
            var a = lo > 0f ? lo + room : lo;
            var b = hi < _maxTime ? hi - room : hi;
            if (a > b) a = b = Math.Clamp((lo + hi) * 0.5f, a > lo ? lo : 0f, hi);
            _roomLo[i] = a;
            _roomHi[i] = b;
        }
        return _roomLo;
    }

    /// <summary>The spans of the row at or just beyond <paramref name="distance"/>; 0 spans beyond the plan.</summary>
    public int SpansAt(float distance, out int row)
    {
        row = (int)MathF.Ceiling((distance - Origin) / ROW);
        if (row < 0) row = 0;
        if (row >= _rows) return 0;
        return _count[row];
    }

    public float Lo(int row, int span) => _lo[row * SPANS + span];
    public float Hi(int row, int span) => _hi[row * SPANS + span];

    /// <summary>Whether <paramref name="inputTime"/> is good at <paramref name="distance"/> (true beyond the plan).</summary>
    public bool Allows(float distance, float inputTime)
    {
        var n = SpansAt(distance, out var row);
        if (row >= _rows) return true;
        for (var i = 0; i < n; i++)
            if (inputTime >= Lo(row, i) && inputTime <= Hi(row, i)) return true;
        return false;
    }

    /// <summary>Intersects the row's spans (at <paramref name="at"/>, <paramref name="n"/> of them) with a sorted list; returns the new count.</summary>
    private int Intersect(int at, int n, float[] lo, float[] hi, int count)
    {
        var m = 0;
        for (var i = 0; i < n; i++)
            for (var j = 0; j < count && m < SPANS * 2; j++)
            {
                var a = MathF.Max(_lo[at + i], lo[j]);
                var b = MathF.Min(_hi[at + i], hi[j]);
                if (a > b) continue;
                _scratchLo[m] = a;
                _scratchHi[m] = b;
                m++;
            }
        return CopyBack(at, m);
    }

    private int IntersectScratch(int at, int n, int reachCount)
    {
        // Reach spans sit at the back of the scratch arrays; intersect into the front.
        var m = 0;
        Span<float> lo = stackalloc float[SPANS];
        Span<float> hi = stackalloc float[SPANS];
        for (var j = 0; j < reachCount; j++) { lo[j] = _scratchLo[SPANS + j]; hi[j] = _scratchHi[SPANS + j]; }
        for (var i = 0; i < n; i++)
            for (var j = 0; j < reachCount && m < SPANS; j++)
            {
                var a = MathF.Max(_lo[at + i], lo[j]);
                var b = MathF.Min(_hi[at + i], hi[j]);
                if (a > b) continue;
                _scratchLo[m] = a;
                _scratchHi[m] = b;
                m++;
            }
        if (m == 0) return 0;
        return CopyBack(at, m);
    }

    private int CopyBack(int at, int m)
    {
        m = Math.Min(m, SPANS);
        for (var k = 0; k < m; k++)
        {
            _lo[at + k] = _scratchLo[k];
            _hi[at + k] = _scratchHi[k];
        }
        return m;
    }

    /// <summary>
    /// The times one row back from which the next row's spans (at <paramref name="next"/>) are
    /// reached: each span widened by the input time one row of driving changes at its ends'
    /// speeds, merged, written to the back of the scratch arrays. Returns their count.
    /// </summary>
    private int Reach(CarProfile car, int next, int count)
    {
        var m = 0;
        for (var j = 0; j < count; j++)
        {
            var lo = _lo[next + j];
            var hi = _hi[next + j];
            lo = MathF.Max(0f, lo - ROW / MathF.Max(1f, car.Speed(lo)));
            hi = MathF.Min(_maxTime, hi + ROW / MathF.Max(1f, car.Speed(hi)));
            // The spans come sorted; merge into the last one when they now touch.
            if (m > 0 && lo <= _scratchHi[SPANS + m - 1])
            {
                _scratchHi[SPANS + m - 1] = MathF.Max(hi, _scratchHi[SPANS + m - 1]);
                continue;
            }
            if (m >= SPANS) break;
            _scratchLo[SPANS + m] = lo;
            _scratchHi[SPANS + m] = hi;
            m++;
        }
        return m;
    }
}
