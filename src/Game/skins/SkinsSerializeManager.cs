/*
 * Stores the skins of SkinsManager in Prefs, one JSON text per skin plus a count, and rebuilds the
 * list from them. Saving and loading share the same key builders, so both sides agree on where a
 * skin lives. The count decides how many texts are read and whether a set exists at all: zero
 * means not set. Loading edits the manager's list in place, so its Skins setter does not run and
 * the active skin stays until ChangeSkin is called.
 */
using System.Globalization;

/// <summary>
/// Writes the skin list to the stored settings as JSON texts and reads it back: a custom set and
/// a default set told apart by a key prefix. Nothing runs at start; the commands are for controls.
/// </summary>
public class SkinsSerializeManager : SceneSingleton<SkinsSerializeManager>
{
    public const string SKINS_PREFIX_KEY = "Skin";
    public const string SKINS_COUNT_KEY = "SkinCount";
    public const string DEFAULT_KEY = "Default";

    public void SaveCurrentSkins() => SerializeSkins(false);

    /// <summary>
    /// Zeroing the custom count makes TryToLoadCustomSkins return false afterwards; the custom
    /// texts themselves stay under their keys.
    /// </summary>
    public void ResetSkins()
    {
        LoadSkins(true);
        SetSerializedSkinsCount(0, false);
    }

    public void ResetSkin(int index)
    {
        var manager = SkinsManager.Instance;
        if (!manager.IsAlive() || index < 0 || index >= manager.Skins.Count) return;
        // Replaces only the list entry; the stored custom set keeps its old text until
        // SaveCurrentSkins runs.
        manager.Skins[index] = LoadSkin(index, true);
    }

    private void SerializeSkins(bool isDefault)
    {
        var manager = SkinsManager.Instance;
        if (!manager.IsAlive()) return;
        var skins = manager.Skins;
        for (var i = 0; i < skins.Count; i++) SaveSkin(i, skins[i], isDefault);
        // A shorter list leaves older texts behind, but the count hides them: after 5 skins then
        // 3, "Skin 3" and "Skin 4" are no longer read.
        SetSerializedSkinsCount(skins.Count, isDefault);
        Prefs.Save();
    }

    private static void SaveSkin(int index, Skin skin, bool isDefault) => Prefs.SetString(GetSkinKey(index, isDefault), JsonFields.ToJson(skin));

    private void LoadSkins(bool isDefault)
    {
        var manager = SkinsManager.Instance;
        if (!manager.IsAlive()) return;
        var count = GetSerializedSkinsCount(isDefault);
        var skins = manager.Skins;
        skins.Clear();
        Log.Info("Trying to load " + count.ToString(CultureInfo.InvariantCulture) + " skins");
        for (var i = 0; i < count; i++) skins.Add(LoadSkin(i, isDefault));
    }

    private static Skin LoadSkin(int index, bool isDefault)
    {
        var key = GetSkinKey(index, isDefault);
        var text = Prefs.GetString(key);
        var skin = new Skin { Name = SKINS_PREFIX_KEY + " " + index.ToString(CultureInfo.InvariantCulture) };
        if (text.Length == 0) return skin;
        try
        {
            JsonFields.FromJsonOverwrite(text, skin);
        }
        catch (FormatException e)
        {
            // A damaged stored skin keeps its stored text; the game shows the plain one instead.
            Log.Warning($"stored skin \"{key}\" could not be read ({e.Message}); using a plain skin");
            // Starts from a new skin because the failed read may already have filled some fields
            // of the first one.
            return new Skin { Name = skin.Name };
        }
        if (skin.RepairMissingLists())
            Log.Warning($"stored skin \"{key}\" has no colour, gradient or sprite list; the missing ones are plain");
        return skin;
    }

    /// <summary>
    /// Index 2 gives "Skin 2" for the custom set and "DefaultSkin 2" for the default one; changing
    /// this format orphans stored skins.
    /// </summary>
    private static string GetSkinKey(int index, bool isDefault) =>
        (isDefault ? DEFAULT_KEY : "") + SKINS_PREFIX_KEY + " " + index.ToString(CultureInfo.InvariantCulture);

    private static string GetSerializedSkinsCountKey(bool isDefault) => (isDefault ? DEFAULT_KEY : "") + SKINS_COUNT_KEY;

    private static int GetSerializedSkinsCount(bool isDefault) => Prefs.GetInt(GetSerializedSkinsCountKey(isDefault));

    private static void SetSerializedSkinsCount(int count, bool isDefault) => Prefs.SetInt(GetSerializedSkinsCountKey(isDefault), count);

    private static bool AreSkinsSet(bool isDefault) => GetSerializedSkinsCount(isDefault) != 0;

    private bool TryToLoadSkins(bool isDefault)
    {
        // Checked before loading, since LoadSkins clears the list even when the count is zero.
        if (!AreSkinsSet(isDefault)) return false;
        LoadSkins(isDefault);
        return true;
    }

    internal bool TryToLoadDefaultSkins() => TryToLoadSkins(true);

    internal bool TryToLoadCustomSkins() => TryToLoadSkins(false);

    internal void TryToSerializeDefaultSkins()
    {
        // The first non-empty list stored becomes the default set; later calls leave it alone
        // while its count is not zero.
        if (!AreSkinsSet(true)) SerializeSkins(true);
    }
}
