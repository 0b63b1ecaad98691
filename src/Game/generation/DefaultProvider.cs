namespace Rezezuvided.Core;

/// <summary>
/// Chooses the pieces of a chain, numbered 1, 2, 3, … in the order they are asked for: a random
/// piece not yet used first, then one of the older half; special pieces take over at their own
/// numbers. Every change of the level number starts the choice afresh.
/// </summary>
public class DefaultProvider : SceneObjectProvider
{
    [Authored] private List<SceneObject> pieces = new();
    [Authored] private List<SpecialPiece> specialPieces = new();
    /// <summary>Seed the choice from the level, so that a level always gets the same pieces.</summary>
    public bool KeepSameLevels;
    private readonly Dictionary<SceneObject, int> occurrency = new(ReferenceEqualityComparer.Instance);
    // Sized for the pieces of a long level: growing it while the car drives made garbage.
    private readonly Dictionary<int, SceneObject> map = new(64);

    public List<SceneObject> Pieces => pieces;
    public List<SpecialPiece> SpecialPieces => specialPieces;

    /// <summary>The piece selector (the nested type hides the inherited property of the same name); none before <see cref="Initialize"/>.</summary>
    public Selector? PieceSelector => selector as Selector;

    public override void Initialize()
    {
        selector = new Selector();
        // Room for every piece up front: the first use of each one comes while the car drives.
        occurrency.EnsureCapacity(pieces.Count + specialPieces.Count);
        base.Initialize();
    }

    /// <summary>
    /// The piece-choice rule, on a random state of its own so that it neither consumes nor
    /// disturbs the shared sequence.
    /// </summary>
    public new class Selector : SceneObjectSelector
    {
        private const float _OLDER_SHARE = 0.5f;

        private RandomState randomState;
        // Kept: an endless chain asks for a piece every few seconds while the car drives.
        private readonly List<PieceWithDistance> _candidates = new();
        private int pieceNumber = 1;

        /// <summary>The number of the next piece to provide.</summary>
        public int PieceNumber => pieceNumber;

        public override void Initialize(SceneObjectProvider provider)
        {
            base.Initialize(provider);
            if (provider is DefaultProvider owner) _candidates.EnsureCapacity(owner.pieces.Count + owner.specialPieces.Count);
            Init();
            var levels = LevelManager.Instance;
            if (levels.IsAlive()) levels.OnLevelChange += Init;
        }

        public override SceneObject Select()
        {
            var owner = Owner;
            if (!owner.map.TryGetValue(pieceNumber, out var template))
            {
                var shared = Random.State;
                Random.State = randomState;
                try
                {
                    var candidates = _candidates;
                    for (var k = owner.map.Count + 1; k <= pieceNumber; k++)
                    {
                        Candidates(owner, k, candidates);
                        var chosen = Choose(candidates);
                        owner.occurrency[chosen] = k;
                        owner.map[k] = chosen;
                    }
                }
                finally
                {
                    _candidates.Clear();
                    randomState = Random.State;
                    Random.State = shared;
                }
                template = owner.map[pieceNumber];
            }
            pieceNumber++;
            return template;
        }

        /// <summary>Starts the numbering at 1 again; the choices made so far are kept, so the same numbers give the same pieces.</summary>
        public override void Reset() => pieceNumber = 1;

        private DefaultProvider Owner =>
            provider as DefaultProvider ?? throw new InvalidOperationException("the piece selector has no provider");

        private void Init()
        {
            if (provider is not DefaultProvider owner || !owner.IsAlive())
            {
                // The provider is gone: stop listening instead of holding on to it.
                var levels = LevelManager.Instance;
                if (levels.IsAlive()) levels.OnLevelChange -= Init;
                return;
            }
            owner.map.Clear();
            owner.occurrency.Clear();
#pragma warning disable RS0030 // unless kept per level, pieces are seeded by the clock on purpose
            var seed = DateTime.Now.Millisecond;
#pragma warning restore RS0030
            if (owner.KeepSameLevels)
                seed = owner.GetComponentInParent<LevelInfo>() is { } info ? info.Level : CurrentLevel.Value;
            randomState = RandomState.FromSeed(seed);
        }

        private static void Candidates(DefaultProvider owner, int number, List<PieceWithDistance> into)
        {
            into.Clear();
            foreach (var special in owner.specialPieces)
                if (special.Template is not null && special.IsOfferedAt(number)) Add(owner, number, special.Template, into);
            if (into.Count == 0)
                foreach (var piece in owner.pieces)
                    if (piece is not null) Add(owner, number, piece, into);
            if (into.Count == 0)
                throw new InvalidOperationException($"{owner.Name}: no piece for piece {number}; at least one piece template is required");
        }

        private static void Add(DefaultProvider owner, int number, SceneObject template, List<PieceWithDistance> into)
        {
            var distance = owner.occurrency.TryGetValue(template, out var last) ? number - last : 0;
            into.Add(new PieceWithDistance(template, into.Count, distance));
        }

        private static SceneObject Choose(List<PieceWithDistance> candidates)
        {
            // Longest ago first; equal distances keep list order, so a seed always gives the same
            // pieces. Sorted in place by insertion, which keeps that order and makes no garbage.
            var sorted = candidates;
            for (var i = 1; i < sorted.Count; i++)
            {
                var item = sorted[i];
                var j = i - 1;
                for (; j >= 0 && sorted[j].Distance < item.Distance; j--) sorted[j + 1] = sorted[j];
                sorted[j + 1] = item;
            }
            if (sorted[^1].Distance == 0)
            {
                // A loop, not FindIndex with a lambda: its delegate would be made on the first call, mid-drive.
                var firstUnused = 0;
                while (sorted[firstUnused].Distance != 0) firstUnused++;
                return sorted[Random.Range(firstUnused, sorted.Count)].Template;
            }
            var older = (int)MathF.Ceiling(sorted.Count * _OLDER_SHARE);
            return sorted[Random.Range(0, older)].Template;
        }
    }
}
