using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The friend figures: every kind of both rosters in three variants, drawn in Content/Art/Friends (one file a kind,
/// sprites "friend_&lt;kind&gt;_01" … "_03", two frames each, a gentle bob). Variant 01 is the plain friend, 02 wears
/// something and strikes another pose, 03 is the golden or dressed-up rarity.
/// A figure is a UI object named after its kind with an image and an animator whose states are the kind (01), the
/// kind + "_1" (02) and the kind + "_color" (03), which the HUD's fly-by picks from, and the kind + "_01", "_02",
/// "_03", the names the friend tables use. Images draw at <see cref="PixelScale"/> reference pixels a sprite pixel.
/// </summary>
public static class FriendArt
{
    public const float PixelScale = 4f;
    public const int VariantCount = 3;
    public const string PrefabFolder = "Prefab/";

    public static readonly IReadOnlyList<string> NormalKinds =
        ["Orwin", "Starfish", "Seaurchin", "Turtle", "Octopus", "Hermitcrab", "Blowfish", "Shoal", "Shellfish", "Tavi"];

    public static readonly IReadOnlyList<string> HardKinds =
        ["Dotti", "Dolphin", "Jellyfish", "Ray", "Seahorse", "Seashell", "Submarine", "Whale"];

    private static readonly object s_lock = new();
    private static readonly Dictionary<string, AnimationClip> s_clips = new(StringComparer.Ordinal);
    private static Dictionary<string, ArtEntry>? s_entries;

    /// <summary>Where the friend files are read from: the "Friends" folder of the game's art.</summary>
    public static string Folder => Path.Combine(GameArt.Folder, "Friends");

    /// <summary>Every kind, Normal roster first.</summary>
    public static IEnumerable<string> AllKinds => NormalKinds.Concat(HardKinds);

    /// <summary>"friend_turtle_02" for ("Turtle", 2).</summary>
    public static string SpriteName(string kind, int variant) => $"friend_{kind.ToLowerInvariant()}_{variant:00}";

    /// <summary>The six animator states of a figure: fly-by states first (variants 1, 2, 3), then the table names.</summary>
    public static string[] StateNames(string kind) =>
        [kind, kind + "_1", kind + "_color", kind + "_01", kind + "_02", kind + "_03"];

    /// <summary>True when all three variants of <paramref name="kind"/> are drawn.</summary>
    public static bool Has(string kind)
    {
        for (int v = 1; v <= VariantCount; v++)
            if (!Entries.ContainsKey(SpriteName(kind, v))) return false;
        return true;
    }

    /// <summary>The frames of a variant (1 to 3); a missing one logs once and gives the art's fallback square.</summary>
    public static Sprite[] GetFrames(string kind, int variant)
    {
        if (Entries.TryGetValue(SpriteName(kind, variant), out var entry)) return entry.Frames;
        return GameArt.GetFrames(SpriteName(kind, variant));
    }

    /// <summary>The looping clip of a variant, made once and shared by every figure.</summary>
    public static AnimationClip Clip(string kind, int variant)
    {
        var name = SpriteName(kind, variant);
        lock (s_lock)
        {
            if (s_clips.TryGetValue(name, out var clip)) return clip;
            float fps = Entries.TryGetValue(name, out var entry) ? entry.FrameRate : ArtSheetParser.DefaultFrameRate;
            clip = new AnimationClip(name, loop: true).WithFrames(fps, GetFrames(kind, variant));
            s_clips[name] = clip;
            return clip;
        }
    }

    /// <summary>Adds the six states of <paramref name="kind"/>; the plain variant's idle comes first, so it is the default.</summary>
    public static void AddStates(Animator animator, string kind)
    {
        var names = StateNames(kind);
        for (int i = 0; i < names.Length; i++) animator.AddState(names[i], Clip(kind, i % VariantCount + 1));
    }

    /// <summary>
    /// A UI figure named <paramref name="kind"/>: a rect transform at the sprite's native size × <see cref="PixelScale"/>,
    /// an image that lets taps through, and an animator with the six states, under <paramref name="parent"/>.
    /// </summary>
    public static GameObject BuildFigure(string kind, Transform? parent = null)
    {
        var go = GameObjectUi.Create(kind, parent);
        var image = go.AddComponent<Image>();
        image.Sprite = GetFrames(kind, 1)[0];
        image.PixelScale = PixelScale;
        image.RaycastTarget = false;
        ((RectTransform)go.Transform).SizeDelta = image.Sprite.NativeSize * PixelScale;
        AddStates(go.AddComponent<Animator>(), kind);
        return go;
    }

    /// <summary>The same figure in the world: a sprite renderer (16 pixels a unit) and the animator with the six states.</summary>
    public static GameObject BuildWorldFigure(string kind, Transform? parent = null)
    {
        var go = new GameObject(kind);
        if (parent is not null) go.Transform.SetParent(parent);
        go.AddComponent<SpriteRenderer>().Sprite = GetFrames(kind, 1)[0];
        AddStates(go.AddComponent<Animator>(), kind);
        return go;
    }

    /// <summary>Registers frame 0 of every variant as "UI/friend_&lt;kind&gt;_&lt;variant&gt;".</summary>
    public static void RegisterResources() => ArtFolder.RegisterUiResources(Entries);

    /// <summary>
    /// Registers a display template "Prefab/" + prefab for every friend kind ("Prefab/Friend_Turtle") and for every
    /// other prefab the loaded friend tables name. A template is made on first load: the kind's figure, plus a state for
    /// any row animation of that prefab that is not one of the six (its trailing number picks the variant).
    /// </summary>
    public static void RegisterTemplates()
    {
        var prefabs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kind in AllKinds) prefabs["Friend_" + kind] = kind;
        foreach (var row in friendsData._friendss.EnumerateList())
            if (row.prefab.Length > 0 && row.type.Length > 0) prefabs.TryAdd(row.prefab, row.type);
        foreach (var row in hardFriendsData._hardFriendss.EnumerateList())
            if (row.prefab.Length > 0 && row.type.Length > 0) prefabs.TryAdd(row.prefab, row.type);
        foreach (var (prefab, kind) in prefabs)
        {
            string p = prefab, k = kind;
            Resources.RegisterTemplate(PrefabFolder + p, () => BuildTemplate(p, k));
        }
    }

    private static GameObject BuildTemplate(string prefab, string kind)
    {
        var go = BuildFigure(kind);
        var animator = go.GetComponent<Animator>()!;
        foreach (var row in friendsData._friendss.EnumerateList())
            if (row.prefab == prefab) AddRowState(animator, kind, row.animation);
        foreach (var row in hardFriendsData._hardFriendss.EnumerateList())
            if (row.prefab == prefab) AddRowState(animator, kind, row.animation);
        return go;
    }

    private static void AddRowState(Animator animator, string kind, string animation)
    {
        if (animation.Length == 0 || animator.HasState(animation)) return;
        int variant = animation[^1] - '0';
        if (variant < 1 || variant > VariantCount)
        {
            Log.Warn($"####> friend art: animation \"{animation}\" of \"{kind}\" names no variant; it shows the plain one");
            variant = 1;
        }
        animator.AddState(animation, Clip(kind, variant));
    }

    private static Dictionary<string, ArtEntry> Entries
    {
        get
        {
            var entries = s_entries;
            if (entries is not null) return entries;
            lock (s_lock)
            {
                s_entries ??= LoadAll(Folder);
                return s_entries;
            }
        }
    }

    /// <summary>Reads every friend file of <paramref name="folder"/> with the art's shared palette; a broken file is logged and skipped.</summary>
    internal static Dictionary<string, ArtEntry> LoadAll(string folder)
        => ArtFolder.Load(folder, Path.Combine(GameArt.Folder, ArtFolder.PaletteFile), "friend art");
}
