using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// A creature of the sea floor that releases a power-up when it passes an object tagged "NpcBox". Once it has
/// released one it waits until its attack animation calls <see cref="PlayIdleAnimation"/> (an animation event
/// named "PlayIdleAnimation" whose parameter is the state to go back to).
/// </summary>
public sealed class Npc : Behaviour, IAnimationEventReceiver
{
    public const string NpcBoxTag = "NpcBox";
    public const string IdleEvent = "PlayIdleAnimation";
    public const string ClamAttack = "npc_clam_Attack";

    /// <summary>The sea anemone's attack state; its name carries two zero-width spaces.</summary>
    public const string SeaAnemoneAttack = "npc_sea\u200B\u200Banemone_Attack";

    public static readonly string[] ItemPaths = ["Prefab/item_big", "Prefab/item_speed", "Prefab/item_small"];

    /// <summary>Which creature it is: Normal the sea anemone, any other mode the clam.</summary>
    public GameMode mode = GameMode.Normal;

    /// <summary>Always releases the booster, whatever the score and the chance rule.</summary>
    public bool isSpeedOnly;

    private Animator? _npcAnimator;
    private BundleVent? _bundleVent;
    private bool m_IsDirty;

    /// <summary>True once it has released an item, until it is re-armed.</summary>
    public bool IsDirty => m_IsDirty;

    protected override void Awake()
    {
        _npcAnimator = GetComponent<Animator>();
        // The item templates are built here, with the scene, rather than on the first release in play.
        for (int i = 0; i < ItemPaths.Length; i++) _ = Resources.Load<GameObject>(ItemPaths[i]);
        if (IngameManager.Instance.CurrentGameMode == GameMode.Hard && World.Current?.Scenes.ActiveScene.Name == "PlayScene")
            _bundleVent = GameObject.Find("BundleVent")?.GetComponent<BundleVent>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_IsDirty || !other.CompareTag(NpcBoxTag)) return;
        if (!isSpeedOnly)
        {
            if (!item.CanCreateItem(IngameManager.Instance.CurrentScore.Value, GameUtils.ItemRows())) return;
            if (_bundleVent is not null && _bundleVent.CanMove) return;
        }
        var sound = soundDataData.Get("effect_item_appear");
        if (sound is not null && !string.IsNullOrEmpty(sound.filename)) SoundManager.Instance?.PlaySound(sound.filename, false, false);
        m_IsDirty = true;
        if (_npcAnimator is null) return;

        _npcAnimator.Play(mode != GameMode.Normal ? ClamAttack : SeaAnemoneAttack);
        var type = isSpeedOnly ? Item.ItemType.Speed : (Item.ItemType)Rng.Range(0, 3);
        var path = ItemPaths[(int)type];
        var template = Resources.Load<GameObject>(path);
        if (template is null)
        {
            Log.Warn("####> item template missing: " + path);
            return;
        }
        var released = ItemPool.Current is { } pool
            ? pool.Take(path, template, Transform.Position)
            : Instantiate(template, Transform.Position).GetComponent<Item>();
        if (released is null) return;
        released.Item_Type = type;
        if (type == Item.ItemType.Speed) released.SetRotate();
    }

    /// <summary>Re-arms the creature and starts <paramref name="aniclip"/> over.</summary>
    public void PlayIdleAnimation(string aniclip)
    {
        m_IsDirty = false;
        if (_npcAnimator is not null && !string.IsNullOrEmpty(aniclip)) _npcAnimator.Restart(aniclip);
    }

    public void OnAnimationEvent(string functionName) => OnAnimationEvent(functionName, "");

    public void OnAnimationEvent(string functionName, string stringParameter)
    {
        if (functionName == IdleEvent) PlayIdleAnimation(stringParameter);
    }
}
