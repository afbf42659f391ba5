using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// The lobby backgrounds "Prefab/02.Stage/Lobby_Normal" (a reef) and "Prefab/02.Stage/Lobby_Hard" (a volcanic sea),
/// world objects placed under the lobby's "World": the backdrop, the floor, a row of drifting decorations, the mode's
/// NPC character and "FriendPos", one marker per friend kind ("Orwin_Pos") where that friend stands.
/// The lobby camera sits at the origin and shows 7.2 × 12.8 units (100 reference pixels a unit).
/// </summary>
public static class LobbyStageTemplates
{
    public const string Folder = "Prefab/02.Stage";
    public const string NormalName = "Lobby_Normal";
    public const string HardName = "Lobby_Hard";
    public const string FriendPosName = "FriendPos";

    /// <summary>The marker of friend kind <paramref name="kind"/> under "FriendPos".</summary>
    public static string MarkerName(string kind) => kind + "_Pos";

    /// <summary>The Normal NPC character: "sea" and "anemone" with two zero-width spaces between.</summary>
    public const string NormalNpcName = "npc_sea\u200B\u200Banemone";
    public const string HardNpcName = "npc_clam";
    public const string NormalNpcState = "npc_sea\u200B\u200Banemone_Attack";
    public const string HardNpcState = "npc_clam_Lobby";

    /// <summary>Where the NPC character stands (its feet), and where the shark swims.</summary>
    public static readonly Vector2 NpcPosition = new(-2.5f, -3.95f);
    public static readonly Vector2 SharkPosition = new(0.2f, 3.55f);

    /// <summary>Marker positions of the Normal friends, in the order of the friends table's index column.</summary>
    public static readonly Vector2[] NormalSpots =
    [
        new(-2.45f, 1.95f), new(-0.82f, 2.15f), new(0.82f, 1.95f), new(2.45f, 2.15f),
        new(-1.65f, 0.3f), new(0f, 0.1f), new(1.65f, 0.3f),
        new(-2.3f, -1.45f), new(0f, -1.65f), new(2.3f, -1.45f),
    ];

    /// <summary>Marker positions of the Hard friends, in the order of the hardFriends table's index column.</summary>
    public static readonly Vector2[] HardSpots =
    [
        new(-2.3f, 1.95f), new(0f, 2.15f), new(2.3f, 1.95f),
        new(-1.2f, 0.2f), new(1.2f, 0.2f),
        new(-2.3f, -1.5f), new(0f, -1.65f), new(2.3f, -1.5f),
    ];

    public static void Register()
    {
        Resources.RegisterTemplate(Folder + "/" + NormalName, static () => Build(hard: false));
        Resources.RegisterTemplate(Folder + "/" + HardName, static () => Build(hard: true));
    }

    /// <summary>The marker spot of friend kind <paramref name="index"/> of a roster; the centre when out of range.</summary>
    public static Vector2 Spot(bool hard, int index)
    {
        var spots = hard ? HardSpots : NormalSpots;
        return index >= 0 && index < spots.Length ? spots[index] : Vector2.Zero;
    }

    private static GameObject Build(bool hard)
    {
        string m = hard ? "H" : "N";
        var root = new GameObject(hard ? HardName : NormalName);

        var back = Sprite(root.Transform, "Back", Vector2.Zero, -100, "lobby_" + m + "_back", "bg_" + m + "_0");
        if (GameArt.Find("lobby_" + m + "_back") is null)
        {
            // Until the lobby's own backdrop is drawn, the run's far water and distant reef stand in.
            Sprite(back.Transform, "Rays", Vector2.Zero, -99, "bg_" + m + "_1");
            Sprite(back.Transform, "Far", new Vector2(0f, -2.2f), -98, "bg_" + m + "_2");
        }
        Sprite(root.Transform, "Floor", new Vector2(0f, -4.4f), -90, "lobby_" + m + "_floor", "bg_" + m + "_4");

        var decoRow = new GameObject("Deco");
        decoRow.Transform.SetParent(root.Transform);
        decoRow.Transform.LocalPosition = new Vector2(-3f, 0f);
        var deco = decoRow.AddComponent<LobbyMovingObejctManager>();
        float[] heights = [4.6f, -0.6f, 2.9f, -2.6f];
        for (int i = 0; i < heights.Length; i++)
        {
            var fallback = hard ? "bubble_s" : i % 2 == 0 ? "bubble_m" : "bubble_l";
            Sprite(decoRow.Transform, "Deco" + i, new Vector2(i * deco.Interval, heights[i]), -80,
                "lobby_" + m + "_deco_" + (i % 3), fallback);
        }

        var npc = BuildNpcCharacter(root.Transform, hard);
        npc.Transform.LocalPosition = NpcPosition;

        var markers = new GameObject(FriendPosName);
        markers.Transform.SetParent(root.Transform);
        var kinds = PlaySceneUi.FriendKinds(normal: !hard);
        for (int i = 0; i < kinds.Count; i++)
        {
            var marker = new GameObject(MarkerName(kinds[i]));
            marker.Transform.SetParent(markers.Transform);
            marker.Transform.LocalPosition = Spot(hard, i);
        }
        return root;
    }

    /// <summary>The NPC character: idle sway, and the lobby state (a gulp or a snap) that falls back to idle.</summary>
    private static GameObject BuildNpcCharacter(Transform parent, bool hard)
    {
        var go = new GameObject(hard ? HardNpcName : NormalNpcName);
        go.Transform.SetParent(parent);
        go.Transform.LocalScale = new Vector2(1.1f, 1.1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = -50;
        string art = hard ? "npc_clam" : "npc_anemone";
        var idleFrames = GameArt.FindFrames(art);
        var actFrames = GameArt.FindFrames(art + "_attack");
        renderer.Sprite = idleFrames.Length > 0 ? idleFrames[0] : null;
        var animator = go.AddComponent<Animator>();
        string idle = (hard ? HardNpcName : NormalNpcName) + "_Idle";
        var idleClip = new AnimationClip(idle, loop: true);
        if (idleFrames.Length > 0) idleClip.WithFrames(GameArt.GetFrameRate(art), idleFrames);
        animator.AddState(idle, idleClip);
        var actClip = new AnimationClip(hard ? HardNpcState : NormalNpcState);
        if (actFrames.Length > 0) actClip.WithFrames(GameArt.GetFrameRate(art + "_attack"), actFrames);
        animator.AddState(hard ? HardNpcState : NormalNpcState, actClip, idle);
        animator.DefaultState = idle;
        return go;
    }

    /// <summary>A world sprite of the first drawn name among <paramref name="names"/>; an empty object when none is drawn.</summary>
    private static GameObject Sprite(Transform parent, string name, Vector2 local, int order, params string[] names)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = local;
        Sprite? sprite = null;
        foreach (var n in names)
        {
            sprite = GameArt.Find(n);
            if (sprite is not null) break;
        }
        if (sprite is null) return go;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return go;
    }
}
