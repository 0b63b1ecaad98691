/// <summary>
/// Chooses the level template of each level number: the designer's list in order first, then
/// one of the templates played longest ago; special levels take over at their own numbers.
/// A level keeps its template for the provider's lifetime. Levels are decided in blocks of
/// <see cref="LevelSelector.BLOCK"/>: each block starts from a history and a random state that
/// follow from its number alone, so a level far ahead costs no more than one block's walk and
/// only the current block's choices are kept.
/// </summary>
public class LevelProvider : Provider<LevelProvider, LevelSelectorAdapter, SceneObject>, IContentChecked
{
    [Authored] private List<SceneObject> levels = new();
    [Authored] private List<SpecialPiece> specialLevels = new();
    private readonly Dictionary<SceneObject, int> occurrency = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, SceneObject> map = new();

    public List<SceneObject> Levels => levels;

    /// <summary>Every level number needs a template: without one in the list the first level could never be built.</summary>
    (string Field, string Problem)? IContentChecked.CheckContent() =>
        levels.Any(static t => t is not null) ? null : (nameof(levels), "expected at least one level template");
    public List<SpecialPiece> SpecialLevels => specialLevels;

    /// <summary>The template of <paramref name="level"/>; none only for numbers below 1.</summary>
    public SceneObject? Provide(int level) => Selector.Select(level);

    /// <summary>
    /// The level-choice rule, on a random state of its own seeded with 501, so that the level
    /// order depends only on the lists and never on anything else the game draws.
    /// </summary>
    public class LevelSelector : Selector<LevelProvider, SceneObject, SceneObject>
    {
        private const int _SEED = 501;
        private const float _OLDER_SHARE = 0.5f;

        /// <summary>Levels decided from one starting point; the first block is the plain rule from level 1.</summary>
        public const int BLOCK = 1000;

        private RandomState randomState;
        // The block the provider's map holds, and the last level decided in it.
        private int blockStart = 1;
        private int decidedUpTo;

        public override void Initialize(LevelProvider levelProvider)
        {
            base.Initialize(levelProvider);
            InitRandomState();
        }

        public void InitRandomState()
        {
            randomState = RandomState.FromSeed(_SEED);
            blockStart = 1;
            decidedUpTo = 0;
        }

        public override SceneObject Select() =>
            Select(CurrentLevel.Value) ?? throw new InvalidOperationException($"no level template for level {CurrentLevel.Value}");

        public override void Reset() => throw new NotImplementedException("the level order cannot be reset");

        public SceneObject? Select(int level)
        {
            var owner = provider ?? throw new InvalidOperationException("the level selector has no provider");
            if (owner.map.TryGetValue(level, out var known)) return known;
            if (level < 1) return null;

            var start = (level - 1) / BLOCK * BLOCK + 1;
            if (start != blockStart || level <= decidedUpTo) EnterBlock(owner, start);
            var shared = Random.State;
            Random.State = randomState;
            try
            {
                // Levels are always decided in order within their block, so a level's template
                // never depends on the order in which levels are asked for.
                var candidates = new List<PieceWithDistance>();
                for (var k = decidedUpTo + 1; k <= level; k++)
                {
                    Candidates(owner, k, candidates);
                    var chosen = Choose(candidates).Template;
                    owner.occurrency[chosen] = k;
                    owner.map[k] = chosen;
                    decidedUpTo = k;
                }
            }
            finally
            {
                randomState = Random.State;
                Random.State = shared;
            }
            return owner.map.TryGetValue(level, out var template) ? template : null;
        }

        /// <summary>
        /// Forgets the decided levels and sets up the start of the block at <paramref name="start"/>:
        /// the plain start for the first block; for a later one, the designer's list as if just
        /// played through in order, each special level last chosen where it was last offered, and
        /// a random state seeded with the block's number.
        /// </summary>
        private void EnterBlock(LevelProvider owner, int start)
        {
            owner.map.Clear();
            owner.occurrency.Clear();
            blockStart = start;
            decidedUpTo = start - 1;
            var block = (start - 1) / BLOCK;
            randomState = RandomState.FromSeed(block == 0 ? _SEED : unchecked(_SEED + block * 7919));
            if (block == 0) return;
            var regular = owner.levels.Where(static t => t is not null).ToList();
            for (var j = 0; j < regular.Count; j++) owner.occurrency[regular[j]] = start - regular.Count + j;
            foreach (var special in owner.specialLevels)
            {
                if (special.Template is null || special.From >= start) continue;
                var last = special.Repeat <= 0 ? special.From : special.From + (start - 1 - special.From) / special.Repeat * special.Repeat;
                if (!owner.occurrency.TryGetValue(special.Template, out var seen) || seen < last) owner.occurrency[special.Template] = last;
            }
        }

        private static void Candidates(LevelProvider owner, int level, List<PieceWithDistance> into)
        {
            into.Clear();
            foreach (var special in owner.specialLevels)
                if (special.Template is not null && special.IsOfferedAt(level)) Add(owner, level, special.Template, into);
            if (into.Count == 0)
                foreach (var template in owner.levels)
                    if (template is not null) Add(owner, level, template, into);
            if (into.Count == 0)
                throw new InvalidOperationException($"{owner.Name}: no level template for level {level}; at least one level template is required");
        }

        private static void Add(LevelProvider owner, int level, SceneObject template, List<PieceWithDistance> into)
        {
            var distance = owner.occurrency.TryGetValue(template, out var last) ? level - last : 0;
            into.Add(new PieceWithDistance(template, into.Count, distance));
        }

        private static PieceWithDistance Choose(List<PieceWithDistance> candidates)
        {
            // Longest ago first; the last entry is the first-listed template never played, if any.
            candidates.Sort(static (a, b) => a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : b.Index.CompareTo(a.Index));
            var last = candidates[^1];
            if (last.Distance == 0) return last;
            var older = (int)(candidates.Count * _OLDER_SHARE);
            return candidates[older == 0 ? 0 : Random.Range(0, older)];
        }
    }
}
