/// <summary>An ordered list of tags of one kind; index 0 is that kind's not-set entry.</summary>
public class SkinsTagsContainer
{
    public const int DEFAULT_SKIN_TAGS_CAPACITY = 32;

    [Authored] internal List<SkinTag> skinTags = new(DEFAULT_SKIN_TAGS_CAPACITY);

    /// <summary>A fresh copy on every read.</summary>
    public SkinTag[] SkinTags => skinTags.ToArray();

    public void Add(SkinTag skinTag, bool preventAdditionOfDuplicateTags)
    {
        if (preventAdditionOfDuplicateTags && Contains(skinTag)) return;
        skinTags.Add(skinTag);
    }

    /// <summary>The first equal tag's index; 0 (the not-set entry) when none is equal.</summary>
    public int FindIndex(SkinTag skinTag)
    {
        for (var i = 0; i < skinTags.Count; i++)
            if (skinTags[i] == skinTag) return i;
        return 0;
    }

    public bool Contains(SkinTag skinTag)
    {
        foreach (var t in skinTags)
            if (t == skinTag) return true;
        return false;
    }

    public bool Remove(SkinTag skinTag)
    {
        for (var i = 0; i < skinTags.Count; i++)
        {
            if (skinTags[i] != skinTag) continue;
            skinTags.RemoveAt(i);
            return true;
        }
        return false;
    }

    public void Clear() => skinTags.Clear();

    /// <summary>Content may name tags bare: they take the kind of the container they are listed in.</summary>
    internal void AssignKind(SkinTagType kind)
    {
        for (var i = 0; i < skinTags.Count; i++)
            if (skinTags[i].SkinTagType == SkinTagType.Undefined) skinTags[i] = skinTags[i].WithType(kind);
    }
}
